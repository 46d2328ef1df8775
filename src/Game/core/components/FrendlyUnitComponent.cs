namespace Client;

/// <summary>The hero of a cell: its behaviour, home cell, identifier, kind and level.</summary>
public struct FrendlyUnitComponent
{
    public UnitMB? UnitMB;

    public int BoundID;

    public string? UnitID;

    public string? Type;

    public int Lvl;
}
