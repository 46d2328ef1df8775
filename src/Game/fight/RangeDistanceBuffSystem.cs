using Ecs;

namespace Client;

/// <summary>Ranged heroes from the middle and rear rows get a longer reach once, so they shoot over the front row.</summary>
public sealed class RangeDistanceBuffSystem : IEcsRunSystem
{
    [EcsInc(typeof(FrendlyUnitComponent), typeof(DistanceForFightComponent), typeof(RangeUnitTag))]
    [EcsExc(typeof(DistanceBuffedTag))]
    private readonly EcsFilter _unbuffedUnitsFilter = null!;
    private readonly EcsPool<DistanceBuffedTag> _distanceBuffedPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;
    private readonly EcsPool<DistanceForFightComponent> _distancePool = null!;

    /// <summary>The reach a cell adds: nothing for the front row, 20 for the middle row, 40 for the rear row.</summary>
    public static float BonusFor(int boundId) => boundId <= 4 ? 0f : boundId <= 9 ? 20f : 40f;

    public void Run()
    {
        foreach (var unit in _unbuffedUnitsFilter)
        {
            _distancePool.Get(unit).Distance += BonusFor(_unitPool.Get(unit).BoundID);
            _distanceBuffedPool.Add(unit);
        }
    }
}
