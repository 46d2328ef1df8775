namespace Client;

/// <summary>A wave: its number and its enemies.</summary>
public struct EncounterComponent
{
    public int Number;

    public List<int>? EnemyUnitsEntitys;
}
