using Engine.Objects;

namespace Client;

// Only the type for now, so that components can refer to it; its own issue fills it in.
/// <summary>The camera rig; its flight's end starts the fight.</summary>
public sealed class CameraMB : Behaviour;
