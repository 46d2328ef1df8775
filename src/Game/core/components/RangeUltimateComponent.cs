namespace Client;

/// <summary>Marks the ranged ultimate entity.</summary>
public struct RangeUltimateComponent;
