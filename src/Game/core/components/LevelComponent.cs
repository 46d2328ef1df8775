namespace Client;

/// <summary>Marks the level entity and keeps it alive between its two phase events.</summary>
public struct LevelComponent;
