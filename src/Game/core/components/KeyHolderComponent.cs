namespace Client;

/// <summary>Marks an enemy that drops a key.</summary>
public struct KeyHolderComponent;
