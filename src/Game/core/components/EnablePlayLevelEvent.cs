namespace Client;

/// <summary>Asks for the fight phase; added to the level entity when the camera's flight ends.</summary>
public struct EnablePlayLevelEvent;
