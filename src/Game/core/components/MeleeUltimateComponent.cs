namespace Client;

/// <summary>Marks the melee ultimate entity.</summary>
public struct MeleeUltimateComponent;
