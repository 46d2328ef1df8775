namespace Client;

/// <summary>The reward wheel is spinning.</summary>
public struct SpinEventComponent;
