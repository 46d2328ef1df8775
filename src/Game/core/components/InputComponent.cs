namespace Client;

/// <summary>Marks the input entity.</summary>
public struct InputComponent;
