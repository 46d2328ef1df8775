namespace Client;

/// <summary>Marks a ranged enemy that attacks with a ray.</summary>
public struct RayRangeAttack;
