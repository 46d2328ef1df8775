using Ecs;

namespace Client;

/// <summary>Plays each haptic request's preset when vibration is switched on; requests are used up either way.</summary>
public sealed class VibrationSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(VibrationEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            Play(_state, _vibrationPool.Get(entity).Vibration);
            _vibrationPool.Del(entity);
        }
    }

    /// <summary>Plays a preset straight away when vibration is switched on (for feedback that must make no entities).</summary>
    public static void Play(GameState state, VibrationEvent.VibrationType type)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Saves.Vibration != 0 && Preset(type) is { } preset)
        {
            state.Runtime.Haptics.Play(preset);
        }
    }

    /// <summary>The platform preset of the same name; null for a value outside the enumeration.</summary>
    internal static string? Preset(VibrationEvent.VibrationType type) => type switch
    {
        VibrationEvent.VibrationType.HeavyImpact => "HeavyImpact",
        VibrationEvent.VibrationType.LightImpact => "LightImpact",
        VibrationEvent.VibrationType.MediumImpact => "MediumImpact",
        VibrationEvent.VibrationType.RigidImpact => "RigidImpact",
        VibrationEvent.VibrationType.Selection => "Selection",
        VibrationEvent.VibrationType.SoftImpact => "SoftImpact",
        VibrationEvent.VibrationType.Success => "Success",
        VibrationEvent.VibrationType.Warning => "Warning",
        _ => null,
    };
}
