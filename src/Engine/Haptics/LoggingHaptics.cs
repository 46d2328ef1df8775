using Engine.Logging;

namespace Engine.Haptics;

/// <summary>The default haptics service: no motor, just a log line and a record of what was asked.</summary>
public sealed class LoggingHaptics(ILog log) : IHaptics
{
    private readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    public void Play(string preset)
    {
        _played.Add(preset);
        log.Info($"Haptic {preset}");
    }
}
