using System.Numerics;
using Ecs;

namespace Client;

/// <summary>
/// Flies the coin labels up towards the coin counter above the camera rig; a label is retired a little below its
/// goal, since it only ever closes in on it, and the counter then shows the new balance.
/// </summary>
public sealed class AddedCoinMoveSystem : IEcsRunSystem
{
    public static readonly Vector3 TargetOffset = new(2f, 9f, 0f);
    public const float ArrivalHeight = 8.8f;
    public const float Speed = 5f;

    private readonly GameState _state = null!;
    [EcsInc(typeof(MoveAddedCoinComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<MoveAddedCoinComponent> _movePool = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;

    public void Run()
    {
        if (_filter.GetEntitiesCount() == 0 || !_cameraPool.Has(_state.EntityCamera))
        {
            return;
        }

        ref var camera = ref _cameraPool.Get(_state.EntityCamera);
        if (camera.CameraHolderTransform is not { } holder || camera.CameraTransform is not { } view)
        {
            return;
        }

        var h = holder.Position;
        var target = h + TargetOffset;
        var k = Math.Clamp(Speed * _state.Runtime.Time.DeltaTime, 0f, 1f);
        foreach (var entity in _filter)
        {
            var label = _movePool.Get(entity).Transform;
            if (label is null || !label.GameObject.Exists)
            {
                _movePool.Del(entity);
                continue;
            }

            label.LookAt(view.Position);
            var p = label.Position;
            label.Position = p + ((target - p) * k);
            if (label.Position.Y < h.Y + ArrivalHeight)
            {
                continue;
            }

            label.GameObject.SetActive(false);
            var canvas = CanvasLookup.Of(_state, _interfacePool);
            canvas?.CoinsChanger(_state.Coins);
            canvas?.PlayParticleCoins();
            _movePool.Del(entity);
        }
    }
}
