using Engine.Runtime;

namespace Engine.Audio;

/// <summary>Advances every playing source each frame.</summary>
public sealed class AudioModule
{
    private readonly EngineRuntime _runtime;

    internal AudioModule(EngineRuntime runtime) => _runtime = runtime;

    internal void Step()
    {
        var sources = _runtime.Registry.Of<AudioSource>();
        var dt = _runtime.Time.UnscaledDeltaTime;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i]?.Advance(dt);
        }
    }
}
