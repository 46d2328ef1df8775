namespace Client;

/// <summary>Marks a ranged unit.</summary>
public struct RangeUnitTag;
