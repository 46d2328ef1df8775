using System.Numerics;
using Ecs;
using Engine.Mathematics;
using Engine.Objects;

namespace Client;

/// <summary>
/// Walks every unit that is not fighting straight at its target while the other side lives. Ranged heroes only
/// advance along z and keep their lane.
/// </summary>
public sealed class MoveToTargetSystem : IEcsRunSystem
{
    public const string RunBool = "Run";

    private readonly GameState _state = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(SpeedComponent))]
    [EcsExc(typeof(InFightComponent), typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _friendlyUnitsFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(SpeedComponent))]
    [EcsExc(typeof(InFightComponent), typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _liveFriendlyUnitsFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _liveEnemyUnitsFilter = null!;
    private readonly EcsPool<RangeUnitTag> _rangeUnitPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<SpeedComponent> _speedPool = null!;

    public void Run()
    {
        var dt = _state.Runtime.Time.DeltaTime;
        if (_liveEnemyUnitsFilter.GetEntitiesCount() > 0)
        {
            foreach (var hero in _friendlyUnitsFilter)
            {
                if (!TargetOf(hero, out var target, out var transform))
                {
                    continue;
                }

                var destination = target.Position;
                if (_rangeUnitPool.Has(hero))
                {
                    var own = transform.Position;
                    destination = new Vector3(own.X, own.Y, destination.Z);
                }

                Step(hero, transform, destination, dt);
            }
        }

        if (_liveFriendlyUnitsFilter.GetEntitiesCount() > 0)
        {
            foreach (var enemy in _enemyUnitsFilter)
            {
                if (TargetOf(enemy, out var target, out var transform))
                {
                    Step(enemy, transform, target.Position, dt);
                }
            }
        }
    }

    private bool TargetOf(int unit, out Transform target, out Transform transform)
    {
        // A target destroyed this frame is dropped by the targeting of the next one.
        if (!_closestTargetPool.Has(unit)
            || _closestTargetPool.Get(unit).Target is not { Exists: true } targetObject
            || _viewPool.Get(unit).Transform is not { } own)
        {
            target = null!;
            transform = null!;
            return false;
        }

        target = targetObject.Transform;
        transform = own;
        return true;
    }

    private void Step(int unit, Transform transform, Vector3 destination, float dt)
    {
        transform.LookAt(destination);
        transform.Position = MathUtil.MoveTowards(transform.Position, destination, _speedPool.Get(unit).Speed * dt);
        _viewPool.Get(unit).Animator?.SetBool(RunBool, true);
    }
}
