namespace Client;

/// <summary>Switches the ranged ultimate's effects off.</summary>
public struct RemoveVFXEvent;
