using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Music through one raylib audio stream (mono, 32-bit float). The tracks are synthesised on worker threads when the
/// game hands them over and cached; every frame the mixer refills whichever blocks of the stream the device has played.
/// Without a sound device nothing is made or loaded and every call is silent.
/// </summary>
internal sealed class RaylibMusicBackend : IMusicBackend, IDisposable
{
    /// <summary>Frames of one block: two blocks (about 93 ms) lie between a change of level and the speaker.</summary>
    public const int BlockFrames = 2048;

    private readonly ILog _log;
    private readonly bool _ready;
    private readonly Dictionary<MusicTrack, Task<float[]>> _made = new(ReferenceEqualityComparer.Instance);
    private readonly float[] _block = new float[BlockFrames];
    private readonly MusicMixer _mixer;
    private AudioStream _stream;
    private bool _playing;
    private bool _paused;

    /// <summary>Music on the sound device the sound backend opened, when <paramref name="deviceReady"/>.</summary>
    public RaylibMusicBackend(ILog log, bool deviceReady)
    {
        _log = log;
        _ready = deviceReady;
        _mixer = new MusicMixer(SamplesOf);
        if (!_ready)
        {
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(WaveFile.SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _log.Error("The music stream could not be opened: playing without music.");
        }
    }

    /// <summary>Tracks whose samples are made.</summary>
    public int TracksMade => _made.Values.Count(t => t.IsCompletedSuccessfully);

    public void Prepare(IReadOnlyList<MusicTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        if (!_ready)
        {
            return;
        }

        foreach (var track in tracks)
        {
            if (!_made.ContainsKey(track))
            {
                // Synthesis is plain arithmetic, safe off the main thread; the frames never wait for it.
                _made[track] = Task.Run(() => track.Synthesise(WaveFile.SampleRate));
            }
        }
    }

    public void Update(MusicPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!_ready || !Raylib.IsAudioStreamValid(_stream))
        {
            return;
        }

        if (player.Paused != _paused)
        {
            _paused = player.Paused;
            if (_playing)
            {
                if (_paused)
                {
                    Raylib.PauseAudioStream(_stream);
                }
                else
                {
                    Raylib.ResumeAudioStream(_stream);
                }
            }
        }

        if (_paused)
        {
            return;
        }

        _mixer.Follow(player);
        if (!_playing && _mixer.IsSilent)
        {
            // A start with the music off never even opens the stream.
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Render(_block);
            Write();
        }

        if (!_playing)
        {
            Raylib.PlayAudioStream(_stream);
            _playing = true;
        }
    }

    public void Dispose()
    {
        if (_ready && Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }

        _stream = default;
    }

    private unsafe void Write()
    {
        fixed (float* data = _block)
        {
            Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    private float[]? SamplesOf(MusicTrack track)
    {
        if (!_made.TryGetValue(track, out var task))
        {
            // Not handed over ahead: made now, once, rather than never played.
            Prepare([track]);
            return null;
        }

        if (task.IsFaulted)
        {
            _log.Error($"Music {track.Name} could not be made: {task.Exception?.GetBaseException().Message}");
            _made[track] = Task.FromResult(Array.Empty<float>());
            return null;
        }

        return task.IsCompletedSuccessfully && task.Result.Length > 0 ? task.Result : null;
    }
}
