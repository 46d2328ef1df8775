using Ecs;

namespace Client;

/// <summary>
/// Raises the win as soon as no enemy is alive, and again every frame after: the handlers act only once. The
/// between-level advertisement countdown stops with the level, without writing its remainder again.
/// </summary>
public sealed class WinCheckSystem : IEcsRunSystem
{
    [EcsInc(typeof(EnemyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    [EcsInc(typeof(CountdownComponent))]
    private readonly EcsFilter _filterCountdown = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<WinEvent> _winPool = null!;
    private readonly EcsPool<CountdownComponent> _countdownPool = null!;

    public void Run()
    {
        if (_enemyUnitsFilter.GetEntitiesCount() != 0)
        {
            return;
        }

        _winPool.Add(_world.NewEntity());
        foreach (var entity in _filterCountdown)
        {
            _countdownPool.Del(entity);
        }
    }
}
