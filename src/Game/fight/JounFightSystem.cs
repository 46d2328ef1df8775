using System.Numerics;
using Ecs;

namespace Client;

/// <summary>
/// Engages a unit when its living target is within fight distance (compared squared) and releases it when the
/// target dies, is destroyed or walks out of range; a released ray caster puts out its ray.
/// </summary>
public sealed class JounFightSystem : IEcsRunSystem
{
    public const string IdleState = "Idle";

    /// <summary>Seconds the cut to the fighting stance takes.</summary>
    public const float IdleFade = 0.1f;

    [EcsInc(typeof(ClosestTargetComponent), typeof(DistanceForFightComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _unitsFilter = null!;
    private readonly EcsPool<InFightComponent> _unitInFightPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _distanceToTargetPool = null!;
    private readonly EcsPool<DistanceForFightComponent> _distanceForFightPool = null!;
    private readonly EcsPool<EmptyEntityAfterDeadComponent> _emptyEntityAfterDeadPool = null!;
    private readonly EcsPool<RayRangeAttack> _rayRangeAttackPool = null!;
    private readonly GameState _state = null!;

    public void Run()
    {
        // Units join and leave the fight in this loop, so the fighting marker is read through its pool.
        var targets = _distanceToTargetPool.GetView();
        var views = _viewPool.GetView();
        var reaches = _distanceForFightPool.GetView();
        var dead = _emptyEntityAfterDeadPool.GetView();
        var places = _state.Places;
        foreach (var unit in _unitsFilter)
        {
            ref var target = ref targets.Get(unit);
            if (target.Target is not { Exists: true } targetObject || dead.Has(target.Entity))
            {
                Release(unit);
                continue;
            }

            ref var view = ref views.Get(unit);
            var d2 = Vector3.DistanceSquared(places.Of(target.Entity, targetObject.Transform), places.Of(unit, view.Transform!));
            var engaged = _unitInFightPool.Has(unit);
            if (d2 <= reaches.Get(unit).Distance)
            {
                if (!engaged)
                {
                    _unitInFightPool.Add(unit);
                    view.Animator?.SetBool(UnitParameterIds.Run, false);
                    view.Animator?.CrossFadeInFixedTime(IdleState, IdleFade);
                }
            }
            else if (engaged)
            {
                Release(unit);
            }
        }
    }

    private void Release(int unit)
    {
        _unitInFightPool.Del(unit);
        if (_rayRangeAttackPool.Has(unit))
        {
            _viewPool.Get(unit).AttackMB?.DisableRay();
        }
    }
}
