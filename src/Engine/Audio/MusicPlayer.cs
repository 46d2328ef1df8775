namespace Engine.Audio;

/// <summary>
/// The music of a running game, kept by the engine so it lives across scene loads: one loop at a time, changed on the
/// loop's bar with a cross-fade, stingers over it, a fade for the music switch, a duck and a pause. Time is real time,
/// so a frozen game clock does not stop the music; only <see cref="Paused"/> does. Nothing here allocates per frame.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>How long the music takes to go silent (or come back) when it is switched off (on); the stream adds under a tenth of a second.</summary>
    public const float SwitchFadeSeconds = 0.35f;

    /// <summary>The first loop of a run fades in over this.</summary>
    public const float StartFadeSeconds = 0.3f;

    /// <summary>Two loops overlap for this long after the bar they change on.</summary>
    public const float CrossFadeSeconds = 1f;

    /// <summary>Level of the music while something else (an advertisement) has the player's ears.</summary>
    public const float DuckLevel = 0.25f;

    public const float DuckFadeSeconds = 0.3f;

    /// <summary>Level of the loop under a stinger, and how fast it gets there and back.</summary>
    public const float StingerDuckLevel = 0.15f;

    public const float StingerDuckSeconds = 0.1f;

    public const float StingerReturnSeconds = 1.2f;

    private const int StingerSlot = 2;

    private readonly MusicVoice[] _voices = [new(0), new(1), new(StingerSlot)];
    private readonly IMusicBackend _backend;
    private MusicTrack? _wanted;
    private int _loop;
    private float _switchLevel;
    private float _duckLevel = 1f;
    private float _stingerDuck = 1f;
    private float _volume = 1f;

    public MusicPlayer(IMusicBackend backend) => _backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public IMusicBackend Backend => _backend;

    /// <summary>The music switch: off fades everything out, on fades the loop back in wherever it has got to.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Something else has the player's ears (an advertisement): the music goes down to <see cref="DuckLevel"/>.</summary>
    public bool Ducked { get; set; }

    /// <summary>
    /// The game's pause: the music holds its place and makes no sound until it is lifted. Frozen game time alone does
    /// not pause it (the tutorial freezes game time while the player is still at play), so a pause sets this too.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Level of the whole music under the sound effects, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The two loop voices and the stinger voice.</summary>
    public IReadOnlyList<MusicVoice> Voices => _voices;

    /// <summary>The loop that plays or is fading in (also silently, while the switch is off); null when none.</summary>
    public MusicTrack? Loop => _voices[_loop].Track;

    /// <summary>The stinger that plays now; null when none.</summary>
    public MusicTrack? Stinger => _voices[StingerSlot].Track;

    /// <summary>The loop that can be heard (or is fading), for the state summary; null when the music is silent.</summary>
    public MusicTrack? Audible => _voices[_loop].Level > 0f || (Enabled && !Paused) ? Loop : null;

    /// <summary>Real seconds the player has been stepped, pauses included.</summary>
    public double Time { get; private set; }

    /// <summary>Hands the tracks to the backend to make ahead of time.</summary>
    public void Prepare(IReadOnlyList<MusicTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        _backend.Prepare(tracks);
    }

    /// <summary>
    /// Asks for a loop (null: silence). Asking again for the one that plays changes nothing, so callers may ask every
    /// frame; another loop takes over on the next bar of the one that plays.
    /// </summary>
    public void Play(MusicTrack? loop)
    {
        if (loop is { Loop: false })
        {
            throw new ArgumentException($"{loop.Name} is not a loop.", nameof(loop));
        }

        _wanted = loop;
    }

    /// <summary>Plays a stinger once over the loop, which ducks under it. With the music switched off nothing plays.</summary>
    public void PlayStinger(MusicTrack stinger)
    {
        ArgumentNullException.ThrowIfNull(stinger);
        if (!Enabled)
        {
            return;
        }

        _voices[StingerSlot].Start(stinger, 0f, 1f, 0f);
    }

    /// <summary>Once a frame, by real seconds: moves the voices on, changes loops on the bar, fades, then the backend follows.</summary>
    internal void Step(float seconds)
    {
        Time += seconds;
        if (!Paused && seconds > 0f)
        {
            Advance(seconds);
        }

        UpdateLevels();
        _backend.Update(this);
    }

    private static float Towards(float value, float target, float perSecond, float seconds) =>
        value < target ? MathF.Min(target, value + (perSecond * seconds)) : MathF.Max(target, value - (perSecond * seconds));

    private void Advance(float seconds)
    {
        // With nothing to hear the switch needs no fade, so a start with the music off stays silent from its first frame.
        _switchLevel = _voices[0].Track is null && _voices[1].Track is null && _voices[StingerSlot].Track is null
            ? (Enabled ? 1f : 0f)
            : Towards(_switchLevel, Enabled ? 1f : 0f, 1f / SwitchFadeSeconds, seconds);
        _duckLevel = Towards(_duckLevel, Ducked ? DuckLevel : 1f, (1f - DuckLevel) / DuckFadeSeconds, seconds);
        var stinger = _voices[StingerSlot];
        _stingerDuck = stinger.Track is null
            ? Towards(_stingerDuck, 1f, (1f - StingerDuckLevel) / StingerReturnSeconds, seconds)
            : Towards(_stingerDuck, StingerDuckLevel, (1f - StingerDuckLevel) / StingerDuckSeconds, seconds);

        if (stinger.Track is { } played)
        {
            stinger.Position += seconds;
            if (stinger.Position >= played.Length)
            {
                stinger.Free();
            }
        }

        var current = _voices[_loop];
        var other = _voices[1 - _loop];
        var barCrossedAt = MoveLoop(current, seconds);
        MoveLoop(other, seconds);
        FadeVoice(current, seconds);
        FadeVoice(other, seconds);
        ChangeLoop(current, other, barCrossedAt, seconds);
    }

    /// <summary>Moves a loop voice on, wrapping at its end; returns how far past a bar line it got (negative: none).</summary>
    private static float MoveLoop(MusicVoice voice, float seconds)
    {
        if (voice.Track is not { } track)
        {
            return -1f;
        }

        var before = voice.Position;
        var after = before + seconds;
        var crossed = -1f;
        if (MathF.Floor(after / track.BarSeconds) > MathF.Floor(before / track.BarSeconds) || after >= track.Length)
        {
            crossed = after - (MathF.Floor(after / track.BarSeconds) * track.BarSeconds);
            if (after >= track.Length)
            {
                crossed = after - track.Length;
            }
        }

        voice.Position = after >= track.Length ? after % track.Length : after;
        return crossed;
    }

    private static void FadeVoice(MusicVoice voice, float seconds)
    {
        if (voice.Track is null || voice.FadeRate == 0f)
        {
            return;
        }

        voice.Fade = Math.Clamp(voice.Fade + (voice.FadeRate * seconds), 0f, 1f);
        if (voice.Fade >= 1f)
        {
            voice.FadeRate = 0f;
        }
        else if (voice.Fade <= 0f)
        {
            voice.Free();
        }
    }

    private void ChangeLoop(MusicVoice current, MusicVoice other, float barCrossedAt, float seconds)
    {
        if (ReferenceEquals(_wanted, current.Track))
        {
            // Asked for again while it was fading to silence: it comes back from where it is.
            if (current.Track is not null && current.FadeRate < 0f)
            {
                current.FadeRate = 1f / StartFadeSeconds;
            }

            return;
        }

        if (_wanted is null)
        {
            // Silence needs no bar to wait for.
            if (current.FadeRate >= 0f)
            {
                current.FadeRate = -1f / SwitchFadeSeconds;
            }

            return;
        }

        if (current.Track is null)
        {
            current.Start(_wanted, 0f, 0f, 1f / StartFadeSeconds);
            return;
        }

        if (_switchLevel <= 0f)
        {
            // Nobody hears the change while the switch is off, so it needs no bar either.
            other.Free();
            current.Start(_wanted, 0f, 1f, 0f);
            return;
        }

        // One change at a time: a loop still fading out keeps its voice until it is silent.
        if (other.Track is not null || barCrossedAt < 0f)
        {
            return;
        }

        current.FadeRate = -1f / CrossFadeSeconds;
        other.Start(_wanted, MathF.Min(barCrossedAt, seconds), 0f, 1f / CrossFadeSeconds);
        _loop = other.Slot;
    }

    private void UpdateLevels()
    {
        var bus = _switchLevel * _duckLevel * _volume;
        for (var i = 0; i < _voices.Length; i++)
        {
            var voice = _voices[i];
            var duck = i == StingerSlot ? 1f : _stingerDuck;
            voice.Level = voice.Track is null ? 0f : MathF.Sin(voice.Fade * MathF.PI * 0.5f) * bus * duck;
        }
    }
}
