namespace Client;

/// <summary>A held hero was released over a cell (-1 when over none).</summary>
public struct DroppedUnitEvent
{
    public int ContainsID;
}
