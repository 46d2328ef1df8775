namespace Client;

/// <summary>An ultimate button was pressed ("Melee" or "Range").</summary>
public struct UltimateEvent
{
    public string? UltimateType;
}
