using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Music through one raylib audio stream (mono, 32-bit float). The tracks the game hands over are synthesised on a
/// worker thread from the second frame on (the first frame is not kept waiting) and cached; every frame the mixer
/// refills whichever blocks of the stream the device has played. Without a sound device nothing is made or loaded and
/// every call is silent.
/// </summary>
internal sealed class RaylibMusicBackend : IMusicBackend, IDisposable
{
    /// <summary>Frames of one block: two blocks (about 93 ms) lie between a change of level and the speaker.</summary>
    public const int BlockFrames = 2048;

    private readonly ILog _log;
    private readonly bool _ready;
    private readonly MusicSynthesis _synthesis = new(WaveFile.SampleRate);
    private readonly List<string> _failures = [];
    private readonly float[] _block = new float[BlockFrames];
    private readonly MusicMixer _mixer;
    private AudioStream _stream;
    private bool _playing;
    private bool _paused;
    private int _frames;

    /// <summary>Music on the sound device the sound backend opened, when <paramref name="deviceReady"/>.</summary>
    public RaylibMusicBackend(ILog log, bool deviceReady)
    {
        _log = log;
        _ready = deviceReady;
        _mixer = new MusicMixer(_synthesis.Get);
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
    public int TracksMade => _synthesis.Made;

    public void Prepare(IReadOnlyList<MusicTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        if (!_ready)
        {
            return;
        }

        // Synthesis is plain arithmetic, safe off the main thread; the frames never wait for it.
        _synthesis.Add(tracks);
    }

    public void Update(MusicPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!_ready || !Raylib.IsAudioStreamValid(_stream))
        {
            return;
        }

        if (++_frames == 2)
        {
            _synthesis.Start();
        }

        _synthesis.TakeFailures(_failures);
        foreach (var failure in _failures)
        {
            _log.Error(failure);
        }

        _failures.Clear();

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

        // The stream has two blocks; a device that drains them faster than real time must not hold the frame here.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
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
}
