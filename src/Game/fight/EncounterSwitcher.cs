/*
 * Runs the fight as a cycle of two states, told apart by whether the melee ultimate's entity holds
 * OutOfRangeComponent, which stands for both ultimates. While enemies are awake the ultimates are
 * open and Run has nothing to do. When none is left awake it locks them, counts the wave, and
 * waits for a hero in a fight before waking the next one. Waking removes tags only; the run after
 * it sees awake enemies and unlocks. It relies on the points and enemy lists that InitEncounters
 * builds.
 */
using Ecs;

namespace Client;

/// <summary>
/// Wakes the waves one after another: when a hero reaches the enemies while none is awake, the enemies of the
/// highest enabled point wake and the next point is enabled. Between waves the ultimates are locked and each
/// cleared wave advances the progress marker.
/// </summary>
public sealed class EncounterSwitcher : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(EncounterComponent))]
    [EcsExc(typeof(DisabledEncounterTag), typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _enabledEnemyUnitsFilter = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(InFightComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _friendlyUnitsInFightFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(EncounterComponent), typeof(DisabledEncounterTag))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _disabledEnemyUnitsFilter = null!;
    /// <summary>
    /// Points and enemies both carry EncounterComponent; the exclusion of EnemyUnitComponent here
    /// and below is what singles out the points.
    /// </summary>
    [EcsInc(typeof(EncounterComponent), typeof(DisabledEncounterTag))]
    [EcsExc(typeof(EnemyUnitComponent))]
    private readonly EcsFilter _disabledEncounetFilter = null!;
    [EcsInc(typeof(EncounterComponent))]
    [EcsExc(typeof(EnemyUnitComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _enabledEncounetFilter = null!;
    private readonly EcsPool<EncounterComponent> _encounterPool = null!;
    private readonly EcsPool<DisabledEncounterTag> _disabledEncounterPool = null!;
    private readonly EcsPool<OutOfRangeComponent> _outOfRangePool = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;
    private readonly EcsPool<EnemyUnitComponent> _enemyPool = null!;
    private readonly EcsPool<EmptyEntityAfterDeadComponent> _deadPool = null!;

    /// <summary>
    /// These three fields outlive a run, so the search for the highest enabled point only ever
    /// moves upwards; int.MinValue means that no point has been found yet.
    /// </summary>
    private int _enabledEncounterNumber = int.MinValue;
    private int _nextEncounterNumber = int.MinValue;
    private int _enabledEncounterEntity = int.MinValue;
    private int encounter;

    /// <summary>Waves cleared so far: the index of the next progress marker.</summary>
    public int Encounter => encounter;

    public void Run()
    {
        var locked = _outOfRangePool.Has(_state.EntityMeleeUltimate);
        var canvas = CanvasLookup.Of(_state, _interface);
        // Awake enemies end the run in either branch, so the steps further down can assume that
        // nobody is awake.
        if (_enabledEnemyUnitsFilter.GetEntitiesCount() > 0)
        {
            if (!locked)
            {
                return;
            }

            // A wave woke last frame: the ultimates open for the heroes the player owns.
            _outOfRangePool.Del(_state.EntityMeleeUltimate);
            _outOfRangePool.Del(_state.EntityRangeUltimate);
            if (canvas is not null)
            {
                canvas.EncounterCheck(true);
                canvas.TurnOffUltimateMelee(_state.UnitsInArrayMelee());
                canvas.TurnOffUltimateRange(_state.UnitsInArrayRange());
            }

            if (_state.Saves.TutorialState == 1 && _tutorialPool.Has(_state.EntityInterface))
            {
                ref var tutorial = ref _tutorialPool.Get(_state.EntityInterface);
                // Only a tutorial waiting at MinusFour is moved on; at other steps it is left
                // alone.
                if (tutorial.TutorialState == TutorialComponent.TutorialStates.MinusFour)
                {
                    tutorial.TutorialState = TutorialComponent.TutorialStates.Four;
                }
            }

            return;
        }

        // Unlocked with nobody awake means that a wave has just ended. Adding the lock below makes
        // this happen once per wave, and the lock has to be there before the first wave wakes, or
        // that start would be counted as a cleared wave.
        if (!locked)
        {
            // The last awake enemy of the wave has died.
            canvas?.ChangePointSprite(encounter);
            // Raised after the sprite call, so the first cleared wave changes marker 0 and the
            // second marker 1; the count rises without a canvas too.
            encounter++;
            _outOfRangePool.Add(_state.EntityMeleeUltimate);
            _outOfRangePool.Add(_state.EntityRangeUltimate);
            if (canvas is not null)
            {
                canvas.EncounterCheck(false);
                canvas.TurnOffUltimateRange(false);
                canvas.TurnOffUltimateMelee(false);
            }
        }

        // A wave wakes only when a hero is in a fight and sleeping enemies remain, so after the
        // last wave Run stops here.
        if (_friendlyUnitsInFightFilter.GetEntitiesCount() == 0 || _disabledEnemyUnitsFilter.GetEntitiesCount() == 0)
        {
            return;
        }

        foreach (var point in _enabledEncounetFilter)
        {
            var number = _encounterPool.Get(point).Number;
            // With points 1 and 2 enabled after the first wave, 2 beats the remembered 1 and the
            // next number becomes 3.
            if (number > _enabledEncounterNumber)
            {
                _enabledEncounterNumber = number;
                _enabledEncounterEntity = point;
                _nextEncounterNumber = number + 1;
            }
        }

        // A level without an enabled point has nobody to wake.
        if (_enabledEncounterEntity == int.MinValue)
        {
            return;
        }

        var enemies = _encounterPool.Get(_enabledEncounterEntity).EnemyUnitsEntitys;
        if (enemies is not null)
        {
            foreach (var enemy in enemies)
            {
                // The list still names enemies that have died, so they are passed by here.
                if (_enemyPool.Has(enemy) && !_deadPool.Has(enemy))
                {
                    _disabledEncounterPool.Del(enemy);
                }
            }
        }

        foreach (var point in _disabledEncounetFilter)
        {
            // The match is exact, so wave numbers must follow each other without a gap: after 2
            // only a point numbered 3 is enabled, and its enemies sleep until this wave is
            // cleared.
            if (_encounterPool.Get(point).Number == _nextEncounterNumber)
            {
                _disabledEncounterPool.Del(point);
            }
        }
    }
}
