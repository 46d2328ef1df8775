using System.Numerics;
using Ecs;
using Engine.Physics;

namespace Client;

/// <summary>
/// Turns the reward wheel: it speeds up while it spins and, once the player stops it, slows down frame by frame;
/// when it stands still the stop pointer is armed, so its contact pays the segment under it.
/// </summary>
public sealed class RotateSpinSystem : IEcsRunSystem
{
    public const float TopSpeed = 100f;
    public const float SpeedUpPerFrame = 1.75f;
    public const float SlowDownPerFrame = 3.5f;

    private readonly GameState _state = null!;
    [EcsInc(typeof(SpinEventComponent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(StopSpinEventComponent))]
    private readonly EcsFilter _filterStop = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    public void Run()
    {
        var spin = CanvasLookup.Of(_state, _interfacePool)?.GetSpin();
        if (spin is null)
        {
            return;
        }

        var dt = _state.Runtime.Time.DeltaTime;
        var disc = spin.Transform.GetChild(0);
        foreach (var entity in _filter)
        {
            // Per frame, not per second: the wheel reaches full speed in 58 frames.
            if (rotateSpeed <= TopSpeed)
            {
                rotateSpeed += SpeedUpPerFrame;
            }

            disc.Rotate(Vector3.UnitZ, rotateSpeed * dt);
        }

        foreach (var entity in _filterStop)
        {
            rotateSpeed -= SlowDownPerFrame;
            if (rotateSpeed <= 0f)
            {
                rotateSpeed = 0f;
                SetCollider(spin.Transform.GetChild(1), true);
                SetCollider(spin.Transform.GetChild(2), false);
            }

            disc.Rotate(Vector3.UnitZ, rotateSpeed * dt);
        }
    }

    private static void SetCollider(Engine.Objects.Transform pointer, bool value)
    {
        if (pointer.GameObject.GetComponent<BoxCollider>() is { } collider && collider.Enabled != value)
        {
            collider.Enabled = value;
        }
    }
}
