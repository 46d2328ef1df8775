using Engine.Runtime;

namespace Engine.Ui;

/// <summary>The interface: canvases, layout, hit-testing and clicks. (Being filled in by the platform-layer work.)</summary>
public sealed class UiModule
{
    private readonly EngineRuntime _runtime;

    internal UiModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Second step of the frame: routes this frame's touches to controls before the game sees them.</summary>
    internal void ProcessInput()
    {
        _ = _runtime;
    }
}
