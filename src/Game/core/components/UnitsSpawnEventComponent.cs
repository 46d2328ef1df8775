namespace Client;

/// <summary>Asks for a hero to be placed; rewarded or bought.</summary>
public struct UnitsSpawnEventComponent
{
    public string? TypeUnit;

    public bool IsReward;
}
