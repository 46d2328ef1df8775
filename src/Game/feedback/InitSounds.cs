/*
 * Publishes an entity id through GameState, and MusicSystem later adds its MusicComponent to that
 * entity.
 */
using Ecs;

namespace Client;

/// <summary>Creates the sound entity.</summary>
public sealed class InitSounds : IEcsInitSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    private readonly EcsPool<SoundsComponent> _soundsPool = null!;

    public void Init()
    {
        // Set before MusicSystem runs, which reads this id every frame.
        _state.EntitySounds = _world.NewEntity();
        _soundsPool.Add(_state.EntitySounds);
    }
}
