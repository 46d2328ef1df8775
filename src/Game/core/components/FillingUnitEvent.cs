namespace Client;

/// <summary>Places a hero's model and statistics on a cell entity.</summary>
public struct FillingUnitEvent
{
    public int Entity;

    public int Index;

    public bool Exists;

    public bool Fight;
}
