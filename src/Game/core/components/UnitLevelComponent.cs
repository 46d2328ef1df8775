namespace Client;

/// <summary>Level of an enemy.</summary>
public struct UnitLevelComponent
{
    public int Value;
}
