using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>
/// The build list, the active scene, and loading by build index at the end of the frame.
/// (Being filled in by the platform-layer work: JSON scene files, templates, persistent objects.)
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Runs at the end of the frame, after deferred destroys: performs a requested scene load.</summary>
    internal void EndOfFrame()
    {
        _ = _runtime;
    }
}
