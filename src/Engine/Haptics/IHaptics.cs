namespace Engine.Haptics;

/// <summary>Plays a haptic preset by name ("HeavyImpact", "Selection", ...).</summary>
public interface IHaptics
{
    void Play(string preset);
}
