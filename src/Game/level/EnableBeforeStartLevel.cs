/*
 * Answers the event InitLevel puts on the level entity by turning the board group on and the fight
 * group off; only the event is deleted, not LevelComponent.
 */
using Ecs;

namespace Client;

/// <summary>Switches to the board phase.</summary>
public sealed class EnableBeforeStartLevel : IEcsRunSystem
{
    [EcsInc(typeof(EnableBeforeStartLevelEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<EnableBeforeStartLevelEvent> _eventPool = null!;
    private readonly GameState _state = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            _state.BeforeGroup = true;
            _state.PlayGroup = false;
            _eventPool.Del(entity);
        }
    }
}
