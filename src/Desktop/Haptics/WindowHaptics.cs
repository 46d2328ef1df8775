using Desktop.Rendering;
using Engine.Haptics;
using Engine.Logging;

namespace Desktop.Haptics;

/// <summary>A window has no motor: each preset shakes the 3D view briefly with its own strength and length, and is logged.</summary>
internal sealed class WindowHaptics(ILog log, ViewShake shake) : IHaptics
{
    /// <summary>Pixels of shake (of a window 960 pixels tall, alone; see <see cref="ViewShake"/>) and seconds, per preset.</summary>
    private static readonly Dictionary<string, (float Strength, float Duration)> Presets = new(StringComparer.Ordinal)
    {
        ["HeavyImpact"] = (7f, 0.32f),
        ["MediumImpact"] = (5f, 0.22f),
        ["LightImpact"] = (3f, 0.14f),
        ["RigidImpact"] = (6f, 0.10f),
        ["SoftImpact"] = (3.5f, 0.28f),
        ["Selection"] = (1.5f, 0.06f),
        ["Success"] = (4.5f, 0.40f),
        ["Warning"] = (6f, 0.45f),
    };

    private readonly List<string> _played = new(LoggingHaptics.ReservedPulses);

    public static IReadOnlyCollection<string> PresetNames => Presets.Keys;

    public IReadOnlyList<string> Played => _played;

    public static bool TryGetPreset(string name, out float strength, out float duration)
    {
        var found = Presets.TryGetValue(name, out var preset);
        (strength, duration) = preset;
        return found;
    }

    public void Play(string preset)
    {
        _played.Add(preset);
        if (TryGetPreset(preset, out var strength, out var duration))
        {
            shake.Start(strength, duration);
            log.Info(LoggingHaptics.Line(preset));
        }
        else
        {
            log.Warn($"Haptic {preset}: unknown preset, ignored.");
        }
    }
}
