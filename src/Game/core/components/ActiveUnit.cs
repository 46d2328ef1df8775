namespace Client;

/// <summary>Marks the hero being held.</summary>
public struct ActiveUnit;
