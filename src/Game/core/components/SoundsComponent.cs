namespace Client;

/// <summary>Marks the sounds entity.</summary>
public struct SoundsComponent;
