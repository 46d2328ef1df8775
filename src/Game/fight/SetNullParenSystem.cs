using Ecs;

namespace Client;

/// <summary>Takes every hero off its cell when the fight starts, so that it walks freely and the board can move on.</summary>
public sealed class SetNullParenSystem : IEcsRunSystem
{
    [EcsInc(typeof(NullParentEvent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent))]
    private readonly EcsFilter _unitsFilter = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;

    public void Run()
    {
        foreach (var _ in _filter)
        {
            foreach (var unit in _unitsFilter)
            {
                _unitPool.Get(unit).UnitMB?.ParentNull();
            }
        }
    }
}
