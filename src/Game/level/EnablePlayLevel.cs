using System.Globalization;
using Ecs;

namespace Client;

/// <summary>
/// Switches to the fight phase when the camera's flight has ended: refreshes the ultimate buttons, snapshots the
/// board, saves board and coins, reports the level start and sends the heroes off the board.
/// </summary>
public sealed class EnablePlayLevel : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(EnablePlayLevelEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<EnablePlayLevelEvent> _eventPool = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;
    private readonly EcsPool<NullParentEvent> _nullParentPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            _state.BeforeGroup = false;
            _state.PlayGroup = true;

            var canvas = CanvasLookup.Of(_state, _interface);
            if (canvas is not null)
            {
                canvas.UltimateSprite(_state.GetHighLevelByType(UnitStorage.MeleeText), _state.GetHighLevelByType(UnitStorage.RangeText));
                canvas.TurnOffUltimateRange(false);
                canvas.TurnOffUltimateMelee(false);
                canvas.ImageCooldown[0].FillAmount = 0f;
                canvas.ImageCooldown[1].FillAmount = 0f;
            }

            _state.CopyPlayerUnits();
            var saves = _state.Saves;
            // The save holds the snapshot, not the live board the fight thins out, so that whatever writes during the
            // fight (a key, the countdown, a quit) keeps the heroes who fall. The board bought during the tutorial is
            // not kept.
            if (saves.TutorialState == 0)
            {
                saves.SaveBoardAndCoins(_state.SavedPlayerUnits!, _state.Coins);
            }
            else
            {
                saves.SaveCoin(_state.Coins);
            }
            _state.ADS.StartLevel(
                saves.LVL.ToString(CultureInfo.InvariantCulture),
                measureFPS: true,
                skin: "",
                gameType: _state.Runtime.Scenes.ActiveScene.Name);
            _nullParentPool.Add(_world.NewEntity());
            _eventPool.Del(entity);
        }
    }
}
