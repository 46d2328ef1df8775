/*
 * Turns each scene object tagged as a point into an entity and collects the enemies that share its
 * number. It must run after InitEnemyUnit, whose entities it searches; EncounterSwitcher later
 * reads the lists to wake the waves.
 */
using Ecs;

namespace Client;

/// <summary>Gives every wave point its entity and the list of its enemies; only the first wave starts enabled.</summary>
public sealed class InitEncounters : IEcsInitSystem
{
    public const string PointTag = "Point";

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(DisabledEncounterTag), typeof(EncounterComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    private readonly EcsPool<DisabledEncounterTag> _disabledEncounterPool = null!;
    private readonly EcsPool<EncounterComponent> _encounterPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly int _defaultActiveEncounterOnLevel = 1;

    public void Init()
    {
        foreach (var point in _state.Runtime.FindAllWithTag(PointTag))
        {
            var e = _world.NewEntity();
            var number = InitEnemyUnit.EncounterNumberOf(point);
            var enemies = new List<int>();
            ref var encounter = ref _encounterPool.Add(e);
            encounter.Number = number;
            // The component holds the same list that the loop below fills, so the enemies found
            // later still reach it.
            encounter.EnemyUnitsEntitys = enemies;
            _viewPool.Add(e).GameObject = point;
            // Point 1 stays enabled while 2 and 3 are tagged. This concerns the point alone: the
            // enemies of wave 1 also start asleep, until EncounterSwitcher removes their tags.
            if (number > _defaultActiveEncounterOnLevel)
            {
                _disabledEncounterPool.Add(e);
            }

            foreach (var enemy in _enemyUnitsFilter)
            {
                if (_encounterPool.Get(enemy).Number == number)
                {
                    enemies.Add(enemy);
                }
            }
        }
    }
}
