using Engine.Runtime;

namespace Engine.Audio;

/// <summary>Advances every playing source each frame, except while the game is paused.</summary>
public sealed class AudioModule
{
    /// <summary>
    /// Voice groups and clips the module has room for from the start: a game's whole catalogue, so that the first start
    /// of each clip in the middle of a fight grows no table. A bigger catalogue still plays, its tables grow once.
    /// </summary>
    public const int ReservedGroups = 16;

    public const int ReservedClips = 128;

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<AudioVoiceGroup, int> _playing = new(ReservedGroups, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (double Time, AudioSource Source)> _lastStart = new(ReservedClips, ReferenceEqualityComparer.Instance);

    private bool _paused;

    internal AudioModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>True while the game is paused: sources keep their place and make no sound.</summary>
    public bool IsPaused => _paused;

    /// <summary>
    /// Whether the kind of <paramref name="clip"/> is full for <paramref name="source"/>: other sources already play its
    /// voice limit, or another source started the very same clip moments ago (the two would add up in phase, twice as
    /// loud and no clearer). Counted as sources start and stop, so a crowd of sources costs nothing here.
    /// </summary>
    internal bool IsFull(AudioVoiceGroup group, AudioClip clip, AudioSource source)
    {
        var others = _playing.GetValueOrDefault(group) - (ReferenceEquals(source.CountedIn, group) ? 1 : 0);
        if (others >= group.MaxVoices)
        {
            return true;
        }

        return _lastStart.TryGetValue(clip, out var last) && !ReferenceEquals(last.Source, source)
            && _runtime.Time.UnscaledTime - last.Time < group.RetriggerSeconds;
    }

    /// <summary>The source starts a clip of <paramref name="group"/>.</summary>
    internal void Claim(AudioSource source, AudioVoiceGroup group, AudioClip clip)
    {
        Release(source);
        _playing[group] = _playing.GetValueOrDefault(group) + 1;
        _lastStart[clip] = (_runtime.Time.UnscaledTime, source);
        source.CountedIn = group;
    }

    /// <summary>The source no longer plays what it was counted for.</summary>
    internal void Release(AudioSource source)
    {
        if (source.CountedIn is { } group)
        {
            _playing[group]--;
            source.CountedIn = null;
        }
    }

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
