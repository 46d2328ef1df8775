using Engine.Runtime;

namespace Engine.Audio;

/// <summary>Advances every playing source each frame.</summary>
public sealed class AudioModule
{
    private readonly EngineRuntime _runtime;

    internal AudioModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Whether the kind of <paramref name="clip"/> is full: it already plays its voice limit on sources other than
    /// <paramref name="except"/>, or another source started the very same clip moments ago (the two would add up in
    /// phase, twice as loud and no clearer).
    /// </summary>
    internal bool IsFull(AudioVoiceGroup group, AudioClip clip, AudioSource except)
    {
        var sources = _runtime.Registry.Of<AudioSource>();
        var count = 0;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is not { IsPlaying: true, Clip: { } playing } source || ReferenceEquals(source, except) || !ReferenceEquals(playing.Group, group))
            {
                continue;
            }

            if (++count >= group.MaxVoices || (ReferenceEquals(playing, clip) && source.Time < group.RetriggerSeconds))
            {
                return true;
            }
        }

        return false;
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
