/*
 * Starts a drag by marking the hero under a new touch. Run casts a ray through a Began touch
 * against the Board layer, finds the UnitMB on what was hit, and adds ActiveUnit and
 * DragUnitComponent to its entity, which hands the hero to DragUnitSystem.
 */
using Ecs;

namespace Client;

/// <summary>Picks the hero under a finger that has just touched down; one hero in the hand at a time.</summary>
public sealed class GetUnitFromBoard : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(TouchEvent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(ActiveUnit))]
    private readonly EcsFilter _activeFilter = null!;
    private readonly EcsPool<TouchEvent> _touchPool = null!;
    private readonly EcsPool<ActiveUnit> _activePool = null!;
    private readonly EcsPool<DragUnitComponent> _moveUnitPool = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;

    public void Run()
    {
        // ActiveUnit stays until CheckDroppedUnit has judged the drop, so no second hero can be
        // picked before that.
        if (_activeFilter.GetEntitiesCount() > 0)
        {
            return;
        }

        foreach (var entity in _filter)
        {
            ref var touch = ref _touchPool.Get(entity);
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            if (!BoardRays.Cast(_state.Runtime, touch.TouchPosition, BoardRays.BoardLayer, out var hit))
            {
                continue;
            }

            // Looks below the hit object too, so a hit on a cell finds the hero parented to it; an
            // empty cell gives null.
            var unitMB = hit.GameObject.GetComponentInChildren<UnitMB>();
            if (unitMB is null)
            {
                continue;
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            // Entity is the cell entity given to UnitMB.Init, and DragUnitSystem's filter needs
            // both markers on it.
            _activePool.Add(unitMB.Entity);
            _moveUnitPool.Add(unitMB.Entity);
            if (_state.Saves.TutorialState == 1 && _tutorialPool.Has(_state.EntityInterface))
            {
                ref var tutorial = ref _tutorialPool.Get(_state.EntityInterface);
                if (tutorial.TutorialState == TutorialComponent.TutorialStates.MinusOne)
                {
                    tutorial.TutorialState = TutorialComponent.TutorialStates.One;
                }
            }

            // The count check above ran before the loop, so without this a second Began touch
            // could pick another hero in the same run.
            break;
        }
    }
}
