namespace Client;

/// <summary>Marks the melee ultimate as cooling down.</summary>
public struct UltimateCooldownMelee;
