using Engine.Runtime;

namespace Engine.Audio;

/// <summary>Advances every playing source each frame.</summary>
public sealed class AudioModule
{
    private readonly EngineRuntime _runtime;

    internal AudioModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>How many sources other than <paramref name="except"/> play a clip of <paramref name="group"/>.</summary>
    internal int PlayingIn(AudioVoiceGroup group, AudioSource except)
    {
        var sources = _runtime.Registry.Of<AudioSource>();
        var count = 0;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is { IsPlaying: true, Clip: { } clip } source && !ReferenceEquals(source, except) && ReferenceEquals(clip.Group, group))
            {
                count++;
            }
        }

        return count;
    }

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
