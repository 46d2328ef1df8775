using System.Numerics;
using Ecs;
using Engine.Mathematics;
using Engine.Objects;

namespace Client;

/// <summary>
/// Flies every arrow towards a point just above its target, aiming anew each frame; on arrival it sends the hit and
/// parks the arrow, switched off, under its shooter's fire point for the next shot.
/// </summary>
public sealed class ArrowWorkingSystem : IEcsRunSystem
{
    /// <summary>Squared distance to the target's origin at which an arrow counts as arrived.</summary>
    public const float HitDistanceSquared = 3f;

    private readonly GameState _state = null!;
    [EcsInc(typeof(ArrowComponent), typeof(ClosestTargetComponent), typeof(ViewComponent), typeof(DoDamageComponent))]
    private readonly EcsFilter _arrowFilter = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<TakeDamageEvent> _takeDamagePool = null!;
    private readonly EcsPool<ArrowComponent> _arrowPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;

    public int arrowSpeed = 20;

    public Vector3 arrowRotateOffset = new(-90f, 0f, 0f);

    public Vector3 arrowPositionOffset = new(0f, 1f, 0f);

    public void Run()
    {
        var step = arrowSpeed * _state.Runtime.Time.DeltaTime;
        // Hits are added to their own pool and arrived arrows deleted, neither of which stales these views.
        var targets = _closestTargetPool.GetView();
        var views = _viewPool.GetView();
        var quivers = _arrowPool.GetView();
        var damages = _doDamagePool.GetView();
        foreach (var entity in _arrowFilter)
        {
            ref var target = ref targets.Get(entity);
            var arrow = views.Get(entity).Transform;
            if (arrow is null)
            {
                continue;
            }

            ref var quiver = ref quivers.Get(entity);
            if (target.Target is not { Exists: true } targetObject)
            {
                // Nothing left to home in on: the arrow would fly on for ever, so it goes back to the quiver unspent.
                Park(arrow, quiver.Quiver, entity);
                continue;
            }

            var p = targetObject.Transform.Position;
            var aim = p + arrowPositionOffset;
            arrow.LookAt(aim);
            arrow.Rotate(arrowRotateOffset);
            arrow.Position = MathUtil.MoveTowards(arrow.Position, aim, step);
            if (Vector3.DistanceSquared(p, arrow.Position) > HitDistanceSquared)
            {
                continue;
            }

            ref var hit = ref _takeDamagePool.Add(_world.NewEntity());
            hit.Damage = damages.Get(entity).Value;
            hit.Entity = target.Entity;
            hit.HolderEntity = quiver.HolderEntity;
            Park(arrow, quiver.Quiver, entity);
        }
    }

    private void Park(Transform arrow, Transform? quiver, int entity)
    {
        arrow.SetParent(quiver, worldPositionStays: true);
        arrow.GameObject.SetActive(false);
        _world.DelEntity(entity);
    }
}
