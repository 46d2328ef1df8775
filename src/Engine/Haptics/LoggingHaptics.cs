using Engine.Logging;

namespace Engine.Haptics;

/// <summary>The default haptics service: no motor, just a log line and a record of what was asked.</summary>
public sealed class LoggingHaptics(ILog log) : IHaptics
{
    private readonly List<string> _played = [];

    // A fight asks for a pulse at every kill, from a handful of presets, so each preset's line is made once.
    private readonly Dictionary<string, string> _lines = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Played => _played;

    public void Play(string preset)
    {
        _played.Add(preset);
        if (!_lines.TryGetValue(preset, out var line))
        {
            line = $"Haptic {preset}";
            _lines.Add(preset, line);
        }

        log.Info(line);
    }
}
