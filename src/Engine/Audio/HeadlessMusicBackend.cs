namespace Engine.Audio;

/// <summary>
/// Music without a sound device: nothing sounds, and every time a voice becomes audible or falls silent is written
/// down, so tests and bots can tell what a player would have heard. Entries are made only on those changes.
/// </summary>
public sealed class HeadlessMusicBackend : IMusicBackend
{
    private readonly List<MusicEntry> _entries = [];
    private readonly List<MusicTrack> _prepared = [];
    private readonly MusicTrack?[] _heard = new MusicTrack?[3];
    private readonly int[] _starts = new int[3];

    /// <summary>Every start and end of an audible voice, in order.</summary>
    public IReadOnlyList<MusicEntry> Entries => _entries;

    /// <summary>The tracks handed over to be made ahead of time.</summary>
    public IReadOnlyList<MusicTrack> Prepared => _prepared;

    public void Prepare(IReadOnlyList<MusicTrack> tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        foreach (var track in tracks)
        {
            if (!_prepared.Contains(track))
            {
                _prepared.Add(track);
            }
        }
    }

    public void Update(MusicPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var voices = player.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            var now = voice.Level > 0f && !player.Paused ? voice.Track : null;
            var restarted = now is not null && voice.Starts != _starts[i];
            if (ReferenceEquals(now, _heard[i]) && !restarted)
            {
                continue;
            }

            if (_heard[i] is { } was)
            {
                _entries.Add(new MusicEntry(player.Time, i, was.Name, false, voice.Position));
            }

            if (now is not null)
            {
                _entries.Add(new MusicEntry(player.Time, i, now.Name, true, voice.Position));
            }

            _heard[i] = now;
            _starts[i] = voice.Starts;
        }
    }
}

/// <summary>A voice of the music became audible (<paramref name="Started"/>) or fell silent, at a real time.</summary>
public readonly record struct MusicEntry(double Time, int Slot, string Track, bool Started, float Position);
