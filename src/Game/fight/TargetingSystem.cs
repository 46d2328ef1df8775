using Ecs;

namespace Client;

/// <summary>Every hero, engaged or not, aims at the nearest living enemy, sleeping waves included.</summary>
public sealed class TargetingSystem : IEcsRunSystem
{
    public const string UnitIdleTrigger = "UnitIdle";

    [EcsInc(typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _frendlyUnitsFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _enemyTargetsFilter = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly GameState _state = null!;
    private readonly EcsWorld _world = null!;
    private readonly Nearest _nearest = new();

    public void Run()
    {
        // The first of the rules to read where the units stand this frame: the places kept from here on are this frame's.
        var places = _state.Places;
        places.NextFrame(_world.GetEntitiesCount());
        var views = _viewPool.GetView();
        var targets = _closestTargetPool.GetView();
        _nearest.Reserve(_enemyTargetsFilter.GetEntitiesCount());
        var anyEnemy = _enemyTargetsFilter.GetEntitiesCount() > 0;
        if (anyEnemy)
        {
            _nearest.Snapshot(_enemyTargetsFilter, views, places);
        }

        foreach (var hero in _frendlyUnitsFilter)
        {
            ref var target = ref targets.Get(hero);
            ref var view = ref views.Get(hero);
            if (!anyEnemy)
            {
                target.Entity = 0;
                target.Target = null;
                view.Animator?.SetTrigger(UnitParameterIds.UnitIdle);
                continue;
            }

            _nearest.Pick(places.Of(hero, view.Transform!), ref target);
        }
    }
}
