/*
 * Handles each ClearComponentEvent by deleting the fight records of the entity the event names,
 * then the event itself. Two entities are involved: the one carrying the request and the cell it
 * points to, which stays in the world.
 */
using Ecs;

namespace Client;

/// <summary>Strips the fight components from a cell entity whose hero died or was merged away.</summary>
public sealed class ClearComponentSystem : IEcsRunSystem
{
    [EcsInc(typeof(ClearComponentEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<ClearComponentEvent> _clearPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestPool = null!;
    private readonly EcsPool<SpeedComponent> _speedPool = null!;
    private readonly EcsPool<DistanceForFightComponent> _distancePool = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPool = null!;
    private readonly EcsPool<MeleeUnitComponent> _meleePool = null!;
    private readonly EcsPool<RangeUnitTag> _rangePool = null!;
    private readonly EcsPool<InFightComponent> _inFightPool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            // Read the target before the event is deleted below; the event's own entity is not the
            // one stripped.
            var target = _clearPool.Get(entity).Entity;
            // The cell entity keeps its view and hero records: a later hero fills them again.
            _closestPool.Del(target);
            // With the closest-target record gone, the cell no longer matches the filter by which
            // LoseCheckSystem counts living heroes.
            _speedPool.Del(target);
            _distancePool.Del(target);
            _cooldownPool.Del(target);
            _doDamagePool.Del(target);
            _healthPool.Del(target);
            _meleePool.Del(target);
            _rangePool.Del(target);
            _inFightPool.Del(target);
            _reloadingPool.Del(target);
            // Ends the request; left in place, it would strip the cell again on the next run,
            // including a hero put there since.
            _clearPool.Del(entity);
        }
    }
}
