using Ecs;

namespace Client;

/// <summary>Raises the loss as soon as no hero is alive, and again every frame after; stops the countdown like a win.</summary>
public sealed class LoseCheckSystem : IEcsRunSystem
{
    // Holds the heroes, whatever its name says: free cells have no target record, fallen heroes the dead marker.
    [EcsInc(typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    [EcsInc(typeof(CountdownComponent))]
    private readonly EcsFilter _filterCountdown = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<LoseEvent> _losePool = null!;
    private readonly EcsPool<CountdownComponent> _countdownPool = null!;

    public void Run()
    {
        if (_enemyUnitsFilter.GetEntitiesCount() != 0)
        {
            return;
        }

        _losePool.Add(_world.NewEntity());
        foreach (var entity in _filterCountdown)
        {
            _countdownPool.Del(entity);
        }
    }
}
