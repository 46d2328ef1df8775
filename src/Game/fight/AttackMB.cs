using Engine.Objects;

namespace Client;

// Only the type for now, so that components can refer to it; its own issue fills it in.
/// <summary>Turns the attack animations' moments of impact into attack events.</summary>
public sealed class AttackMB : Behaviour;
