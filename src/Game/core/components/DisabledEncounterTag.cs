namespace Client;

/// <summary>Marks a wave that has not started.</summary>
public struct DisabledEncounterTag;
