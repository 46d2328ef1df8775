using Engine.Audio;

namespace Desktop.Audio;

/// <summary>
/// Makes the samples of music tracks on one worker thread, one track at a time, the one the player waits for first.
/// One thread rather than a pool of them: the frames share the machine with it, and the first frame comes before
/// any of it. The main thread only asks for finished samples and never waits. Samples are kept as 16-bit values, half
/// the memory of floats and all the stream's precision needs.
/// </summary>
internal sealed class MusicSynthesis
{
    private readonly object _gate = new();
    private readonly int _rate;
    private readonly List<MusicTrack> _pending = [];
    private readonly Dictionary<MusicTrack, short[]> _made = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _failures = [];
    private MusicTrack? _urgent;
    private Thread? _worker;
    private bool _started;

    public MusicSynthesis(int rate) => _rate = rate;

    /// <summary>Tracks whose samples are made.</summary>
    public int Made
    {
        get
        {
            lock (_gate)
            {
                return _made.Count;
            }
        }
    }

    /// <summary>Queues tracks not yet made or queued; nothing is made before <see cref="Start"/>.</summary>
    public void Add(IReadOnlyList<MusicTrack> tracks)
    {
        lock (_gate)
        {
            foreach (var track in tracks)
            {
                if (!_made.ContainsKey(track) && !_pending.Contains(track))
                {
                    _pending.Add(track);
                }
            }

            EnsureWorker();
        }
    }

    /// <summary>Starts making the queued tracks, once.</summary>
    public void Start()
    {
        lock (_gate)
        {
            _started = true;
            EnsureWorker();
        }
    }

    /// <summary>The samples of a made track; null while it is still to come, and then it comes next (a track never handed over is queued).</summary>
    public short[]? Get(MusicTrack track)
    {
        lock (_gate)
        {
            if (_made.TryGetValue(track, out var samples))
            {
                return samples.Length > 0 ? samples : null;
            }

            if (!_pending.Contains(track))
            {
                _pending.Add(track);
                EnsureWorker();
            }

            _urgent = track;
            return null;
        }
    }

    /// <summary>Failures since the last call, for the main thread's log.</summary>
    public void TakeFailures(List<string> into)
    {
        lock (_gate)
        {
            into.AddRange(_failures);
            _failures.Clear();
        }
    }

    /// <summary>Under the gate: a worker runs while there is work, once started.</summary>
    private void EnsureWorker()
    {
        if (_started && _pending.Count > 0 && _worker is null)
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "Music synthesis" };
            _worker.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            MusicTrack track;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    // Under the gate, so a track queued from now on starts a new worker.
                    _worker = null;
                    return;
                }

                track = _urgent is { } urgent && _pending.Contains(urgent) ? urgent : _pending[0];
            }

            short[] samples;
            try
            {
                var made = track.Synthesise(_rate);
                samples = new short[made.Length];
                for (var i = 0; i < made.Length; i++)
                {
                    samples[i] = WaveFile.ToPcm16(made[i]);
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                lock (_gate)
                {
                    _failures.Add($"Music {track.Name} could not be made: {e.Message}");
                }

                samples = [];
            }

            lock (_gate)
            {
                _made[track] = samples;
                _pending.Remove(track);
            }
        }
    }
}
