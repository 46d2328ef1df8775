namespace Client;

/// <summary>No enemy is alive.</summary>
public struct WinEvent;
