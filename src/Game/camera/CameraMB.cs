using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>The camera rig's script: the end of its flight into the fight (an animation event) starts the fight phase.</summary>
public sealed class CameraMB : Behaviour
{
    private EcsPool<EnablePlayLevelEvent>? _pool;
    private GameState? _state;

    public void Init(EcsWorld world, GameState state)
    {
        ArgumentNullException.ThrowIfNull(world);
        _state = state;
        _pool = world.GetPool<EnablePlayLevelEvent>();
    }

    /// <summary>Called by name from the camera's "StartMove" clip when the flight ends.</summary>
    public void EnablePlayLevel()
    {
        if (_pool is null || _state is null || _pool.Has(_state.EntityLevel))
        {
            return;
        }

        _pool.Add(_state.EntityLevel);
    }
}
