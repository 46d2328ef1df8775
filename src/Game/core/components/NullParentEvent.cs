namespace Client;

/// <summary>The fight started: the heroes leave the board.</summary>
public struct NullParentEvent;
