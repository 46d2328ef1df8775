namespace Client;

/// <summary>Marks the ranged ultimate as cooling down.</summary>
public struct UltimateCooldownRange;
