namespace Client;

/// <summary>Marks an entity whose unit is dead.</summary>
public struct EmptyEntityAfterDeadComponent;
