namespace Client;

/// <summary>Marks a unit waiting for its cooldown.</summary>
public struct ReloadingComponent;
