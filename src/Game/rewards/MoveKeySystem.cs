/*
 * Run takes entities with a MoveKeyComponent, which SpawnKeySystem adds, through growth, spin and
 * flight. Growth and spin start at once, while flight waits until the shared clock passes
 * FlightDelay and a camera holder exists. On arrival the key's object is destroyed and its
 * component removed before the new count is saved and the canvas refreshed.
 */
using System.Numerics;
using Ecs;
using Engine.Mathematics;

namespace Client;

/// <summary>
/// Grows and spins the dropped keys, then, after a pause, flies them up to the key counter above the camera rig and
/// counts each one in. The timers belong to the system, not to a key, as the level's keys drop together.
/// </summary>
public sealed class MoveKeySystem : IEcsRunSystem
{
    public const float SpinSpeed = 175f;
    public const float FlightDelay = 2f;
    /// <summary>
    /// Kept 0.2 below the height in TargetOffset, because the flight covers only a share of the
    /// remaining way each frame and would creep towards the exact height.
    /// </summary>
    public const float ArrivalHeight = 8.8f;
    public static readonly Vector3 TargetOffset = new(2f, 9f, 0f);

    [EcsInc(typeof(MoveKeyComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<MoveKeyComponent> _movePool = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly GameState _state = null!;
    private float _t;
    private float _time;
    private float _scale;
    private float _rotationY;

    public void Run()
    {
        var dt = _state.Runtime.Time.DeltaTime;
        foreach (var entity in _filter)
        {
            var key = _movePool.Get(entity).Transform;
            // A key whose object is already gone is dropped without being counted.
            if (key is null || !key.GameObject.Exists)
            {
                _movePool.Del(entity);
                continue;
            }

            _time += dt;
            if (_t <= 1f)
            {
                _t += dt;
                _scale = MathUtil.Lerp(0f, 1f, _t);
                key.LocalScale = new Vector3(_scale, _scale, _scale);
            }

            _rotationY += dt * SpinSpeed;
            key.Rotation = MathUtil.Euler(0f, _rotationY, 0f);
            if (_time <= FlightDelay || !_cameraPool.Has(_state.EntityCamera) || _cameraPool.Get(_state.EntityCamera).CameraHolderTransform is not { } holder)
            {
                continue;
            }

            var h = holder.Position;
            var target = h + TargetOffset;
            // Share of the remaining way covered this frame: 0.1 for a 0.02 s frame. From 0.2 s
            // upwards the clamp holds it at 1, so a long frame lands on the target instead of
            // overshooting it.
            var k = Math.Clamp(dt * 5f, 0f, 1f);
            var p = key.Position;
            key.Position = p + ((target - p) * k);
            if (key.Position.Y < h.Y + ArrivalHeight)
            {
                continue;
            }

            _state.Runtime.Destroy(key.GameObject);
            _movePool.Del(entity);
            _state.KeysCount++;
            _state.Saves.SaveKeysCount(_state.KeysCount);
            CanvasLookup.Of(_state, _interfacePool)?.KeysChanger();
        }
    }
}
