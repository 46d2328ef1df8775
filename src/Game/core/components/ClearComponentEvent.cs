namespace Client;

/// <summary>Strips the fight components of an entity.</summary>
public struct ClearComponentEvent
{
    public int Entity;
}
