using Ecs;

namespace Client;

/// <summary>Moves a dropped hero into the free cell under it; the two cells swap entities.</summary>
public sealed class RelocateUnit : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(RelocateUnitEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<RelocateUnitEvent> _relocatePool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;
    private readonly EcsPool<BoardComponent> _boardPool = null!;

    public void Run()
    {
        foreach (var d in _filter)
        {
            ref var unit = ref _unitPool.Get(d);
            var s = unit.BoundID;
            var t = _relocatePool.Get(d).Index;
            var unitMB = unit.UnitMB!;
            unitMB.SetNewParent(_boardPool.Get(_state.EntityBoard).BoardPlaceTransforms![t]);
            _state.PlayerUnits[t] = unit.UnitID!;
            _state.PlayerUnits[s] = UnitStorage.Empty;
            // The free cell's entity takes the old cell; it keeps its old BoundID until a hero fills it.
            _state.UnitEntityes[s] = _state.UnitEntityes[t];
            _state.UnitEntityes[t] = d;
            unit.BoundID = t;
            unitMB.TeleportToParent();
        }
    }
}
