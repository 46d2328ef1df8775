namespace Client;

/// <summary>Marks a unit that has reached the fight.</summary>
public struct InFightComponent;
