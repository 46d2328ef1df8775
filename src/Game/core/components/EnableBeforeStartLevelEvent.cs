namespace Client;

/// <summary>Asks for the board phase; added to the level entity at start-up.</summary>
public struct EnableBeforeStartLevelEvent;
