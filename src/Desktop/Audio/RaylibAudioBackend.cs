using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Sound through raylib: each clip is synthesised once into a sound; each playing source gets its own alias of it, so
/// two sources of one clip play at once. Without a sound device every call is silent and nothing is loaded.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private bool _paused;
    private readonly List<AudioSource> _finished = [];

    public RaylibAudioBackend(ILog log)
    {
        _log = log;
        // Without a device the sound libraries would explain their search at length; the one line below says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        IsDeviceReady = SoundLibraryErrors.Quiet(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        Raylib.SetTraceLogLevel(Hosting.WindowHost.NativeMessages);
        _log.Info(IsDeviceReady ? "Sound device ready." : "No sound device: playing silently.");
    }

    public bool IsDeviceReady { get; }

    /// <summary>Clips synthesised so far.</summary>
    public int ClipCount => _sounds.Count;

    /// <summary>Sources that have a voice (playing or just finished).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Sounds actually started on the device, for the log and tests.</summary>
    public int PlaysStarted { get; private set; }

    public void Play(AudioSource source)
    {
        if (!IsDeviceReady || source.Clip is null)
        {
            return;
        }

        if (_voices.TryGetValue(source, out var voice) && !ReferenceEquals(voice.Clip, source.Clip))
        {
            Release(source, voice);
            voice = default;
        }

        if (voice.Clip is null)
        {
            var sound = SoundOf(source.Clip);
            if (!Raylib.IsSoundValid(sound))
            {
                return;
            }

            // An alias shares the samples and plays independently; never alias an invalid sound (that crashes).
            voice = new Voice(source.Clip, Raylib.LoadSoundAlias(sound));
            _voices[source] = voice;
        }

        ApplyVolume(source, voice.Sound);
        Raylib.PlaySound(voice.Sound);
        PlaysStarted++;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            Release(source, voice);
        }
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var voice in _voices.Values)
        {
            if (paused)
            {
                Raylib.PauseSound(voice.Sound);
            }
            else
            {
                Raylib.ResumeSound(voice.Sound);
            }
        }
    }

    public void SetVolume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            ApplyVolume(source, voice.Sound);
        }
    }

    /// <summary>
    /// Once per frame: follows mute and volume changes, restarts looping sources whose sound ended, and frees the voices
    /// of sources that stopped.
    /// </summary>
    public void Update()
    {
        // A paused sound reads as not playing; neither restart nor free it until the game goes on.
        if (_voices.Count == 0 || _paused)
        {
            return;
        }

        _finished.Clear();
        foreach (var (source, voice) in _voices)
        {
            var playing = Raylib.IsSoundPlaying(voice.Sound);
            if (source.IsPlaying)
            {
                ApplyVolume(source, voice.Sound);
                if (!playing && source.Loop)
                {
                    Raylib.PlaySound(voice.Sound);
                }
            }
            else if (!playing)
            {
                _finished.Add(source);
            }
        }

        foreach (var source in _finished)
        {
            Release(source, _voices[source]);
        }
    }

    /// <summary>Unloads aliases before the sounds they share, then closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            if (Raylib.IsSoundValid(sound))
            {
                Raylib.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        if (IsDeviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static void ApplyVolume(AudioSource source, Sound sound) => Raylib.SetSoundVolume(sound, source.Mute ? 0f : source.Volume);

    private void Release(AudioSource source, Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
        _voices.Remove(source);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        float[] samples;
        try
        {
            samples = clip.Synthesise(WaveFile.SampleRate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            _log.Error($"Sound {clip.Name} could not be made: {e.Message}");
            samples = [];
        }

        if (samples.Length == 0)
        {
            _sounds[clip] = default;
            return default;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(samples));
        sound = Raylib.IsWaveValid(wave) ? Raylib.LoadSoundFromWave(wave) : default;
        if (Raylib.IsWaveValid(wave))
        {
            Raylib.UnloadWave(wave);
        }

        _sounds[clip] = sound;
        return sound;
    }

    private readonly record struct Voice(AudioClip? Clip, Sound Sound);
}
