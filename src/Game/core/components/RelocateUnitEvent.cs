namespace Client;

/// <summary>The held hero moves to this cell.</summary>
public struct RelocateUnitEvent
{
    public int Index;
}
