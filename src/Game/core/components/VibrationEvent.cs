namespace Client;

/// <summary>Asks for a haptic preset (played only when vibration is on).</summary>
public struct VibrationEvent
{
    public VibrationType Vibration;

    public enum VibrationType
    {
        HeavyImpact = 0,
        LightImpact = 1,
        MediumImpact = 2,
        RigidImpact = 3,
        Selection = 4,
        SoftImpact = 5,
        Success = 6,
        Warning = 7,
    }
}
