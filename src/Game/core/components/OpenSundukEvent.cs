namespace Client;

/// <summary>A chest button was pressed.</summary>
public struct OpenSundukEvent
{
    public int Index;
}
