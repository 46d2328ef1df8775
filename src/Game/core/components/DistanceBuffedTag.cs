namespace Client;

/// <summary>Marks a ranged hero whose distance buff was applied.</summary>
public struct DistanceBuffedTag;
