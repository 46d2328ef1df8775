using Engine.Objects;

namespace Client;

// Only the type for now, so that components can refer to it; its own issue fills it in.
/// <summary>The health bar above a unit.</summary>
public sealed class HealthBarMB : Behaviour;
