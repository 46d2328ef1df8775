namespace Client;

/// <summary>No hero is alive.</summary>
public struct LoseEvent;
