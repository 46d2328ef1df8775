using Engine.Runtime;

namespace Engine.Input;

/// <summary>Touches and keys of the current frame, fed by the host. (Being filled in by the platform-layer work.)</summary>
public sealed class InputState
{
    private readonly EngineRuntime _runtime;

    internal InputState(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>First step of the frame: turns what the host fed since the last frame into this frame's touches.</summary>
    internal void BeginFrame()
    {
        _ = _runtime;
    }
}
