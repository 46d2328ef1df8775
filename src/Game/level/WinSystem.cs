using System.Globalization;
using Ecs;

namespace Client;

/// <summary>
/// The first win of the scene: the win screen after a pause, the heroes cheer, the result is reported and the board
/// from before the fight is saved, so fallen heroes come back, with the coins the fight's hits earned. The level's
/// reward is paid by the reward screens.
/// </summary>
public sealed class WinSystem : IEcsRunSystem
{
    public const float ScreenDelay = 2.4f;

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(WinEvent))]
    private readonly EcsFilter _winFilter = null!;
    [EcsInc(typeof(ViewComponent), typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _friendlyUnitsFilter = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;
    private readonly EcsPool<LevelRawardComponent> _rewardedPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private bool _oneTime;

    public void Run()
    {
        // Raised every frame once the level is over; only the first one counts.
        if (_oneTime || _winFilter.GetEntitiesCount() == 0)
        {
            return;
        }

        var canvas = CanvasLookup.Of(_state, _interface);
        if (canvas is not null)
        {
            canvas.StartWait(ScreenDelay, true, true);
            canvas.BeforeStartPanel(false);
            canvas.GamePanel(false);
            var reward = _rewardedPool.Has(_state.EntityLevelReward) ? _rewardedPool.Get(_state.EntityLevelReward).Value : 0UL;
            canvas.ChangeRewardedText(reward);
        }

        LevelEnd.EndTutorial(_state, _tutorialPool);
        _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.Success;
        foreach (var hero in _friendlyUnitsFilter)
        {
            _viewPool.Get(hero).Animator?.SetBool(LevelEnd.WinParameter, true);
        }

        var saves = _state.Saves;
        _state.ADS.WinLevel(saves.LVL.ToString(CultureInfo.InvariantCulture), "", "", _state.Runtime.Scenes.ActiveScene.Name);
        LevelEnd.SaveFightResult(_state);
        _oneTime = true;
    }
}
