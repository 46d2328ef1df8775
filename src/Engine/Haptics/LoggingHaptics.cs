using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Haptics;

/// <summary>The default haptics service: no motor, just a log line and a record of what was asked.</summary>
public sealed class LoggingHaptics(ILog log) : IHaptics
{
    /// <summary>Pulses recorded before the record grows: more than the biggest fights ask for (about one a kill).</summary>
    public const int ReservedPulses = 4096;

    // A fight asks for a pulse at every kill, from a handful of presets, so each preset's line is made once in the
    // process: a fresh host's first kills then make no text either. Past this many presets a line is made each time.
    private const int CachedLines = 64;

    private static readonly ConcurrentDictionary<string, string> Lines = new(StringComparer.Ordinal);

    private readonly List<string> _played = new(ReservedPulses);

    public IReadOnlyList<string> Played => _played;

    /// <summary>The log line of a pulse of <paramref name="preset"/>, made once for each of the presets a game uses.</summary>
    public static string Line(string preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        if (Lines.TryGetValue(preset, out var line))
        {
            return line;
        }

        line = "Haptic " + preset;
        return Lines.Count < CachedLines ? Lines.GetOrAdd(preset, line) : line;
    }

    public void Play(string preset)
    {
        _played.Add(preset);
        log.Info(Line(preset));
    }
}
