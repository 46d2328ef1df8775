using Ecs;

namespace Client;

/// <summary>
/// Hears the end of the fight for the music. Win and lose events live for one frame of the fight group only, so the
/// music system (which runs every frame, board or fight) learns of them through the sound entity.
/// </summary>
public sealed class MusicCueSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    private readonly EcsPool<MusicComponent> _musicPool = null!;
    [EcsInc(typeof(WinEvent))]
    private readonly EcsFilter _winFilter = null!;
    [EcsInc(typeof(LoseEvent))]
    private readonly EcsFilter _loseFilter = null!;

    public void Run()
    {
        var won = _winFilter.GetEntitiesCount() > 0;
        if (!_musicPool.Has(_state.EntitySounds) || (!won && _loseFilter.GetEntitiesCount() == 0))
        {
            return;
        }

        ref var music = ref _musicPool.Get(_state.EntitySounds);
        if (music.Ended)
        {
            return;
        }

        music.Ended = true;
        music.StingerDue = true;
        music.Won = won;
    }
}
