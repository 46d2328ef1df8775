namespace Client;

/// <summary>Marks the hero that follows the finger.</summary>
public struct DragUnitComponent;
