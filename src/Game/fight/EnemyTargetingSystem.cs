/*
 * Takes the places of the living heroes once per run and lets each enemy in the filter pick from
 * that snapshot, so the heroes are not gathered again for each enemy. When no hero is left, the
 * targets are cleared and the enemies told to idle. Entity 0 in a target means that there is none.
 */
using Ecs;

namespace Client;

/// <summary>Every awake enemy that is not fighting aims at the nearest living hero; a fighting enemy keeps its target.</summary>
public sealed class EnemyTargetingSystem : IEcsRunSystem
{
    /// <summary>
    /// Run also reads the view and the target of these enemies without checking for them;
    /// InitEnemyUnit adds both to each enemy it builds.
    /// </summary>
    [EcsInc(typeof(EnemyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(InFightComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _frendlyTargetsFilter = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<EmptyEntityAfterDeadComponent> _emptyEntityAfterDeadPool = null!;
    private readonly GameState _state = null!;
    private readonly Nearest _nearest = new();

    public void Run()
    {
        var views = _viewPool.GetView();
        var targets = _closestTargetPool.GetView();
        var dead = _emptyEntityAfterDeadPool.GetView();
        _nearest.Reserve(_frendlyTargetsFilter.GetEntitiesCount());
        var anyHero = _frendlyTargetsFilter.GetEntitiesCount() > 0;
        if (anyHero && _enemyUnitsFilter.GetEntitiesCount() > 0)
        {
            _nearest.Snapshot(_frendlyTargetsFilter, views, _state.Places);
        }

        foreach (var enemy in _enemyUnitsFilter)
        {
            ref var target = ref targets.Get(enemy);
            ref var view = ref views.Get(enemy);
            // A dead hero is dropped before the new pick, so the enemy does not enter it still
            // aimed at a corpse.
            if ((target.Entity != 0 && dead.Has(target.Entity)) || !anyHero)
            {
                target.Entity = 0;
                target.Target = null;
            }

            // Without heroes no snapshot was taken this run, so the enemy must not reach Pick.
            if (!anyHero)
            {
                view.Animator?.SetTrigger(UnitParameterIds.UnitIdle);
                continue;
            }

            _nearest.Pick(_state.Places.Of(enemy, view.Transform!), ref target);
        }
    }
}
