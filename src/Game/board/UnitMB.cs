using Engine.Objects;

namespace Client;

// Only the type for now, so that components can refer to it; its own issue fills it in.
/// <summary>Links a hero's scene object back to its entity and its home cell.</summary>
public sealed class UnitMB : Behaviour;
