/*
 * Run moves heroes first and enemies second, each side only while the other has a living unit with
 * a target component. Walk turns a unit to its target and moves it one step, reading positions
 * through the shared places and reporting each move back, so later walkers see it. A unit leaves
 * the walk once it gets an InFightComponent.
 */
using System.Numerics;
using Ecs;
using Engine.Mathematics;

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
    /// <summary>
    /// The two live filters keep units that are fighting, and the enemy one also keeps disabled
    /// encounters, so either still counts as a living opponent.
    /// </summary>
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
    private readonly EcsWorld _world = null!;

    // Walkers set running on the frame before: nothing else sets a unit running, and stopping it takes it off the walk.
    private readonly HeldSettings _running = new();

    public void Run()
    {
        var dt = _state.Runtime.Time.DeltaTime;
        // Called once, ahead of both walks, because they share the same record of running units.
        _running.NextRun(_world.GetEntitiesCount());
        if (_liveEnemyUnitsFilter.GetEntitiesCount() > 0)
        {
            Walk(_friendlyUnitsFilter, keepLanes: true, dt);
        }

        if (_liveFriendlyUnitsFilter.GetEntitiesCount() > 0)
        {
            Walk(_enemyUnitsFilter, keepLanes: false, dt);
        }
    }

    private void Walk(EcsFilter walkers, bool keepLanes, float dt)
    {
        var targets = _closestTargetPool.GetView();
        var views = _viewPool.GetView();
        var speeds = _speedPool.GetView();
        var ranged = _rangeUnitPool.GetView();
        var places = _state.Places;
        foreach (var unit in walkers)
        {
            // A target destroyed this frame is dropped by the targeting of the next one.
            if (!targets.Has(unit) || targets.Get(unit).Target is not { Exists: true } target)
            {
                continue;
            }

            ref var view = ref views.Get(unit);
            if (view.Transform is not { } transform)
            {
                continue;
            }

            var destination = places.Of(targets.Get(unit).Entity, target.Transform);
            // The lane is kept by taking x and y from the unit itself: from (2, 0, 5) towards a
            // target at (6, 0, 20) it heads for (2, 0, 20).
            if (keepLanes && ranged.Has(unit))
            {
                var own = places.Of(unit, transform);
                destination = new Vector3(own.X, own.Y, destination.Z);
            }

            transform.LookAt(destination);
            // The step is capped at the remaining distance, so a unit cannot overshoot: speed 3
            // over 0.02 seconds moves it at most 0.06.
            transform.Position = MathUtil.MoveTowards(places.Of(unit, transform), destination, speeds.Get(unit).Speed * dt);
            // Must follow the write to the transform; enemies walking later in this run ask
            // places, not the transform, where their target stands.
            places.Moved(unit, transform);
            if (view.Animator is { } animator && !_running.Held(unit, animator))
            {
                animator.SetBool(UnitParameterIds.Run, true);
            }
        }
    }
}
