namespace Client;

/// <summary>The player stopped the wheel.</summary>
public struct StopSpinEventComponent;
