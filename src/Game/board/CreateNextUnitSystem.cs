/*
 * Turns each CreateNextUnitEvent into a merge, changing the board data now and leaving the new
 * model to FillingUnitComponentSystem. The event sits on the dragged hero's entity, so BoundID
 * there is the source cell and Index the target. Run destroys the dragged object, upgrades the
 * target, empties the source, and raises separate events to clear the dragged entity and fill the
 * target.
 */
using Ecs;

namespace Client;

/// <summary>
/// Merges a dropped hero into its equal: the target cell gets the next level (its model follows next frame), the
/// dragged hero's object goes and its cell is free.
/// </summary>
public sealed class CreateNextUnitSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(CreateNextUnitEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<CreateNextUnitEvent> _createNextPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitCompPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<FillingUnitEvent> _fillingPool = null!;
    private readonly EcsPool<ClearComponentEvent> _clearComponentPool = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;

    public void Run()
    {
        foreach (var d in _filter)
        {
            ref var unit = ref _unitCompPool.Get(d);
            var s = unit.BoundID;
            var t = _createNextPool.Get(d).Index;
            if (_viewPool.Get(d).GameObject is { } dragged)
            {
                _state.Runtime.Destroy(dragged);
            }

            // Needs the dragged hero's id, so it has to run before UnitID is emptied below; the
            // merged id is then read back from PlayerUnits.
            _state.CreateNextUnit(t, unit.UnitID!);
            var canvas = CanvasLookup.Of(_state, _interface);
            var merged = _state.PlayerUnits[t];
            if (_state.CheckAnOpenedHero(merged))
            {
                canvas?.NewHeroPanel(merged);
            }

            _state.PlayerUnits[s] = UnitStorage.Empty;
            unit.UnitID = UnitStorage.Empty;

            _clearComponentPool.Add(_world.NewEntity()).Entity = d;
            ref var filling = ref _fillingPool.Add(_world.NewEntity());
            filling.Entity = _state.UnitEntityes[t];
            filling.Index = t;
            // Makes the filling step destroy the target's old model and pass newHero as false to
            // UnitStats.
            filling.Exists = true;
            filling.Fight = false;
            canvas?.CheckActiveColor();
        }
    }
}
