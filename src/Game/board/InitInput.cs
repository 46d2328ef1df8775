using Ecs;

namespace Client;

/// <summary>Creates the input entity that carries the current touch.</summary>
public sealed class InitInput : IEcsInitSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;

    public void Init()
    {
        var entity = _world.NewEntity();
        _state.EntityInput = entity;
        _world.GetPool<InputComponent>().Add(entity);
    }
}
