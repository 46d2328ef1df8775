namespace Client;

/// <summary>Marks a melee unit.</summary>
public struct MeleeUnitComponent;
