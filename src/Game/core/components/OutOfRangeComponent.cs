namespace Client;

/// <summary>Marks an ultimate that cannot be used now.</summary>
public struct OutOfRangeComponent;
