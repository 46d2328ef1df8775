using Engine.Audio;
using Engine.Hosting;

namespace Game.Tests.Feedback;

/// <summary>
/// What a headless game would have sounded like: after every frame it notes each sound effect that started (from the
/// engine's own playing state) and the level and place of every music voice, and mixes them offline the way the
/// window's audio does (effects at their source volume, music voices at their level).
/// </summary>
internal sealed class AudioTape
{
    private readonly TestHost _host;
    private readonly Dictionary<AudioSource, (AudioClip? Clip, float Time)> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<(double At, AudioClip Clip, float Volume)> _effects = [];
    private readonly List<(double At, MusicTrack Track, float Position, float Level)> _music = [];
    private double _time;

    public AudioTape(TestHost host) => _host = host;

    public int EffectsStarted => _effects.Count;

    /// <summary>The most effects that played at one moment.</summary>
    public int MostAtOnce { get; private set; }

    /// <summary>Steps the host frame by frame, noting what sounds, until <paramref name="done"/> holds or the seconds pass.</summary>
    public bool RecordUntil(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += _host.FixedStep)
        {
            Record();
            if (done())
            {
                return true;
            }
        }

        return false;
    }

    public void Record(float seconds) => RecordUntil(() => false, seconds);

    /// <summary>The tape mixed down at <paramref name="rate"/> samples a second, the effects, the music or both.</summary>
    public float[] Mix(int rate, bool effects = true, bool music = true)
    {
        var mix = new float[(int)Math.Ceiling((_time + 3.0) * rate)];
        if (effects)
        {
            MixEffects(mix, rate);
        }

        if (music)
        {
            MixMusic(mix, rate);
        }

        return mix;
    }

    private void MixEffects(float[] mix, int rate)
    {
        var clips = new Dictionary<AudioClip, float[]>(ReferenceEqualityComparer.Instance);
        foreach (var (at, clip, volume) in _effects)
        {
            if (!clips.TryGetValue(clip, out var samples))
            {
                clips[clip] = samples = clip.Synthesise(rate);
            }

            var first = (int)(at * rate);
            for (var i = 0; i < samples.Length && first + i < mix.Length; i++)
            {
                mix[first + i] += samples[i] * volume;
            }
        }
    }

    private void MixMusic(float[] mix, int rate)
    {
        var tracks = new Dictionary<MusicTrack, float[]>(ReferenceEqualityComparer.Instance);
        var frame = (int)(_host.FixedStep * rate);
        foreach (var (at, track, position, level) in _music)
        {
            if (!tracks.TryGetValue(track, out var samples))
            {
                tracks[track] = samples = track.Synthesise(rate);
            }

            var first = (int)(at * rate);
            var from = (int)(position * rate);
            for (var i = 0; i < frame && first + i < mix.Length; i++)
            {
                var j = from + i;
                if (j >= samples.Length && !track.Loop)
                {
                    break;
                }

                mix[first + i] += samples[j % samples.Length] * level;
            }
        }
    }

    private void Record()
    {
        _host.Step();
        _time += _host.FixedStep;
        var playing = 0;
        var sources = _host.Runtime.Registry.Of<AudioSource>();
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is not { IsPlaying: true, Clip: { } clip } source)
            {
                continue;
            }

            playing++;
            var started = !_seen.TryGetValue(source, out var was) || !ReferenceEquals(was.Clip, clip) || source.Time < was.Time || was.Clip is null;
            if (started)
            {
                _effects.Add((_time - source.Time, clip, source.Mute ? 0f : source.Volume));
            }

            _seen[source] = (clip, source.Time);
        }

        foreach (var source in _seen.Keys.ToList())
        {
            if (!source.IsPlaying)
            {
                _seen[source] = (null, 0f);
            }
        }

        MostAtOnce = Math.Max(MostAtOnce, playing);
        foreach (var voice in _host.Runtime.Music.Voices)
        {
            if (voice is { Track: { } track, Level: > 0f })
            {
                _music.Add((_time, track, voice.Position, voice.Level));
            }
        }
    }
}
