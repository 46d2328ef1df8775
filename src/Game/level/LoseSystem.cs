using System.Globalization;
using Ecs;

namespace Client;

/// <summary>
/// The first loss of the scene: the lose screen after a pause, the enemies cheer, the result is reported, and the
/// board from before the fight and the coins earned by damage are saved.
/// </summary>
public sealed class LoseSystem : IEcsRunSystem
{
    public const string Reason = "death from loss of health";

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(LoseEvent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(ViewComponent), typeof(EnemyUnitComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private bool _oneTime;

    public void Run()
    {
        // Raised every frame once the level is over; only the first one counts.
        if (_oneTime || _filter.GetEntitiesCount() == 0)
        {
            return;
        }

        var canvas = CanvasLookup.Of(_state, _interface);
        if (canvas is not null)
        {
            canvas.StartWait(WinSystem.ScreenDelay, true, false);
            canvas.BeforeStartPanel(false);
            canvas.GamePanel(false);
        }

        LevelEnd.EndTutorial(_state, _tutorialPool);
        _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.Success;
        foreach (var enemy in _enemyUnitsFilter)
        {
            _viewPool.Get(enemy).Animator?.SetBool(LevelEnd.WinParameter, true);
        }

        var saves = _state.Saves;
        _state.ADS.LoseLevel(saves.LVL.ToString(CultureInfo.InvariantCulture), Reason, "", _state.Runtime.Scenes.ActiveScene.Name);
        LevelEnd.SaveFightResult(_state);
        _oneTime = true;
    }
}
