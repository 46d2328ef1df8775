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
    private readonly Nearest _nearest = new();

    public void Run()
    {
        var views = _viewPool.GetView();
        var targets = _closestTargetPool.GetView();
        _nearest.Reserve(_enemyTargetsFilter.GetEntitiesCount());
        var anyEnemy = _enemyTargetsFilter.GetEntitiesCount() > 0;
        if (anyEnemy)
        {
            _nearest.Snapshot(_enemyTargetsFilter, views);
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

            _nearest.Pick(view.Transform!.Position, views, ref target);
        }
    }
}
