namespace Client;

/// <summary>Raises the enemies' levels at the start of a fight.</summary>
public struct LevelingEvent;
