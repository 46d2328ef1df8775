namespace Client;

/// <summary>The hero of this cell merges into the next level.</summary>
public struct CreateNextUnitEvent
{
    public int Index;
}
