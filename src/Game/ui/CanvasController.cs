using Engine.Objects;

namespace Client;

// Only the type for now, so that components can refer to it; its own issue fills it in.
/// <summary>The interface controller: panels, labels and buttons.</summary>
public sealed class CanvasController : Behaviour;
