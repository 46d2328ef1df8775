using Advertising.Integration;
using Ecs;

namespace Client;

/// <summary>
/// Chooses the music from the level's moment: the biome's board loop, the fight's loop from the press of the play
/// button, stingers for the end of the fight, a new hero and the reward wheel's stop, then the board loop again under
/// the end screens. The music switch is read every frame; the music ducks while an advertisement shows. The tutorial's
/// frozen game time does not stop the music (the player is still playing); the game's pause does, through the player's
/// pause flag.
/// </summary>
public sealed class MusicSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    private readonly EcsPool<MusicComponent> _musicPool = null!;
    [EcsInc(typeof(CameraBezierComponent))]
    private readonly EcsFilter _playFilter = null!;
    [EcsInc(typeof(MultiplyCoinsByADSEvent))]
    private readonly EcsFilter _wheelFilter = null!;

    public void Run()
    {
        var runtime = _state.Runtime;
        var player = runtime.Music;
        player.Enabled = _state.Saves.Music == 1;
        player.Volume = Music.Volume;
        player.Ducked = BrevantIntegration.For(runtime) is LocalBrevantIntegration { IsShowing: true };

        if (!_musicPool.Has(_state.EntitySounds))
        {
            _musicPool.Add(_state.EntitySounds).HeroesMet = _state.Saves.OpenedHero.Count;
        }

        ref var music = ref _musicPool.Get(_state.EntitySounds);
        if (_playFilter.GetEntitiesCount() > 0 || _state.PlayGroup)
        {
            music.Fight = true;
        }

        if (music.StingerDue)
        {
            music.StingerDue = false;
            player.PlayStinger(music.Won ? Music.Victory : Music.Defeat);
        }

        var met = _state.Saves.OpenedHero.Count;
        if (met > music.HeroesMet)
        {
            player.PlayStinger(Music.NewHero);
        }

        music.HeroesMet = met;
        var stops = _wheelFilter.GetEntitiesCount();
        if (stops > music.WheelStops)
        {
            player.PlayStinger(Music.WheelStop);
        }

        music.WheelStops = stops;
        var board = Music.BoardLoop(LevelScenes.BiomeOf(runtime.Scenes.ActiveScene.BuildIndex));
        player.Play(music.Fight && !music.Ended ? Music.Fight : board);
    }
}
