using Engine.Runtime;

namespace Engine.Audio;

/// <summary>Advances every playing source each frame, except while the game is paused.</summary>
public sealed class AudioModule
{
    private readonly EngineRuntime _runtime;

    private bool _paused;

    internal AudioModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>True while the game is paused: sources keep their place and make no sound.</summary>
    public bool IsPaused => _paused;

    internal void Step()
    {
        if (_runtime.Time.Paused != _paused)
        {
            _paused = _runtime.Time.Paused;
            _runtime.AudioBackend.SetPaused(_paused);
        }

        if (_paused)
        {
            return;
        }

        var sources = _runtime.Registry.Of<AudioSource>();
        var dt = _runtime.Time.UnscaledDeltaTime;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i]?.Advance(dt);
        }
    }
}
