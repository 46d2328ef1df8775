/*
 * Sorts each dropped hero into one of three outcomes by what the cell under the drop holds. Run
 * compares the cell index in DroppedUnitEvent with the hero's own BoundID, then the hero id stored
 * for that cell in GameState.PlayerUnits with the dropped one. The hero is either teleported home
 * at once, or its entity receives a CreateNextUnitEvent or RelocateUnitEvent for
 * CreateNextUnitSystem or RelocateUnit to carry out, so the board data itself is not changed here.
 * Some outcomes also advance the tutorial, and a move can redirect its swipe.
 */
using Ecs;

namespace Client;

/// <summary>Decides what a drop means: back home, a merge with an equal hero, or a move into a free cell.</summary>
public sealed class CheckDroppedUnit : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(DroppedUnitEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<DroppedUnitEvent> _droppedPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitCompPool = null!;
    private readonly EcsPool<ActiveUnit> _activeUnitPool = null!;
    private readonly EcsPool<DragUnitComponent> _moveUnitPool = null!;
    private readonly EcsPool<CreateNextUnitEvent> _createNextUnitPool = null!;
    private readonly EcsPool<RelocateUnitEvent> _relocatePool = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;
    private readonly EcsPool<BoardComponent> _boardPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var t = _droppedPool.Get(entity).ContainsID;
            ref var h = ref _unitCompPool.Get(entity);
            // Dropping both markers ends the drag: DragUnitSystem's filter stops matching this
            // hero, and GetUnitFromBoard, which refuses to pick while an ActiveUnit exists, can
            // pick again.
            _activeUnitPool.Del(entity);
            _moveUnitPool.Del(entity);

            // The -1 test has to precede the PlayerUnits lookup below, since t is used there as an
            // array index.
            if (t == -1 || t == h.BoundID)
            {
                h.UnitMB?.TeleportToParent();
                Tutorial(TutorialComponent.TutorialStates.MinusTwo, TutorialComponent.TutorialStates.Start);
                continue;
            }

            var target = _state.PlayerUnits[t];
            // Has to be tested before the plain equality below, which would queue a merge for a
            // top-level pair.
            if (target == h.UnitID && _state.UnitStorage.GetIsLastByID(h.UnitID))
            {
                // Two heroes of the top level have nothing to merge into.
                h.UnitMB?.TeleportToParent();
                continue;
            }

            if (target == h.UnitID)
            {
                _createNextUnitPool.Add(entity).Index = t;
                Tutorial(TutorialComponent.TutorialStates.MinusTwo, TutorialComponent.TutorialStates.Two);
                continue;
            }

            // A target that is neither equal nor empty holds a different hero, so the cell is
            // refused.
            if (target != UnitStorage.Empty)
            {
                h.UnitMB?.TeleportToParent();
                Tutorial(TutorialComponent.TutorialStates.MinusTwo, TutorialComponent.TutorialStates.Start);
                continue;
            }

            _relocatePool.Add(entity).Index = t;
            if (TutorialIn(TutorialComponent.TutorialStates.MinusTwo, out var pointer))
            {
                if (h.UnitID == "1melee" && pointer is not null)
                {
                    // RelocateUnit has not yet handled the event, so BoundID still names the cell
                    // the hero came from.
                    RepointSwipe(pointer, h.BoundID, t);
                }

                _tutorialPool.Get(_state.EntityInterface).TutorialState = TutorialComponent.TutorialStates.Start;
            }
        }
    }

    /// <summary>The swipe starts from where the hero now stands.</summary>
    private void RepointSwipe(TouchImageMB pointer, int from, int to)
    {
        // With indices [6, 8], a hero carried from cell 6 to cell 3 gives [3, 8], and points[0]
        // becomes the screen position of cell 3.
        var cellPosition = _boardPool.Get(_state.EntityBoard).BoardPlaceTransforms![to].Position;
        var screen = BoardRays.ToScreen(_state.Runtime, cellPosition);
        var indices = pointer.IndexPoints;
        var points = pointer.Points;
        for (var k = 0; k < indices.Length; k++)
        {
            if (indices[k] == from)
            {
                indices[k] = to;
                if (k < points.Length)
                {
                    points[k] = screen;
                }
            }
        }
    }

    private void Tutorial(TutorialComponent.TutorialStates from, TutorialComponent.TutorialStates to)
    {
        // A drop made during another tutorial step changes nothing.
        if (TutorialIn(from, out _))
        {
            _tutorialPool.Get(_state.EntityInterface).TutorialState = to;
        }
    }

    /// <summary>
    /// False when the saved state is not 1 or the interface entity has no tutorial, and pointer is
    /// then null. Otherwise pointer is filled even if the state differs, and it can be null
    /// alongside a true result.
    /// </summary>
    private bool TutorialIn(TutorialComponent.TutorialStates state, out TouchImageMB? pointer)
    {
        pointer = null;
        if (_state.Saves.TutorialState != 1 || !_tutorialPool.Has(_state.EntityInterface))
        {
            return false;
        }

        ref var tutorial = ref _tutorialPool.Get(_state.EntityInterface);
        pointer = tutorial.TouchImageMB;
        return tutorial.TutorialState == state;
    }
}
