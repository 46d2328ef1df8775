/*
 * Connects a level's canvas to the world once, when the systems are initialised. Init makes the
 * interface entity, finds the canvas by tag, hands the state and world to the controller and the
 * daily reward panel, then sets the first values and prepares the wheel. It relies on the tags and
 * the child order that InterfaceCanvas gives its objects. At the end it splits: with tutorial
 * state 1 it fills a TutorialComponent and returns, otherwise it hides the tutorial's objects and
 * shows or hides the daily window.
 */
using Ecs;
using Engine.Objects;
using Engine.Physics;
using Engine.Ui;

namespace Client;

/// <summary>
/// Binds the scene's interface to the world: the interface entity with the controller and the daily reward panel,
/// the labels and panels reset, the progress points, the wheel's pointers switched off, and the tutorial's
/// pointer, caption and spotlight when the tutorial is running.
/// </summary>
public sealed class InitInterface : IEcsInitSystem
{
    public const string CanvasTag = "Canvas";
    public const string PointTag = "Point";
    public const string TouchImageTag = "TouchImage";
    public const string TutorialTextTag = "TutorialText";
    public const string HoleImageTag = "HoleImage";

    /// <summary>
    /// Init reads these fields without a null check, so they must be filled in before it runs.
    /// </summary>
    private GameState _state = null!;
    private EcsWorld _world = null!;
    private EcsPool<InterfaceComponent> _interfacePool = null!;
    private EcsPool<TutorialComponent> _tutorialPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        // Made before the canvas is looked up, so the state holds a live entity even in a level
        // without an interface; that entity then carries no InterfaceComponent.
        _state.EntityInterface = _world.NewEntity();
        var canvas = runtime.FindWithTag(CanvasTag)?.GetComponent<CanvasController>();
        if (canvas is null)
        {
            // Scenes made for board or fight checks carry no interface; systems then find no controller.
            runtime.Log.Warn($"The level scene has no object tagged \"{CanvasTag}\" with a CanvasController; the level runs without an interface.");
            return;
        }

        var daily = FindDailyReward(runtime);
        // Taken by reference, so the assignments below land in the pool's own component and not in
        // a copy.
        ref var ui = ref _interfacePool.Add(_state.EntityInterface);
        ui.CanvasController = canvas;
        ui.DailyRewardController = daily;
        daily?.Init(_world, _state);

        canvas.Init(_state, _world);
        canvas.WinPanel(false);
        canvas.LosePanel(false);
        canvas.GamePanel(false);
        canvas.CoinsChanger(_state.Coins);
        canvas.ChangeLevelText(_state.Saves.LVL);
        canvas.InitProgressPoint(runtime.FindAllWithTag(PointTag).Count);

        var spin = canvas.GetSpin();
        // Child 0 of the wheel is the turning disc; children 1 and 2 are the stop and run
        // pointers, whose triggers stay off until a spin.
        for (var child = 1; child <= 2; child++)
        {
            var pointer = spin.Transform.GetChild(child).GameObject;
            var collider = pointer.GetComponent<BoxCollider>();
            if (collider is not null)
            {
                collider.Enabled = false;
            }
        }

        spin.Transform.GetChild(1).GameObject.GetComponent<PointerMB>()?.Init(_world, _state);
        spin.Transform.GetChild(2).GameObject.GetComponent<PointerUpdateMB>()?.Init(_world, _state);

        var touchImage = runtime.FindWithTag(TouchImageTag);
        var tutorialText = runtime.FindWithTag(TutorialTextTag);
        var holeImage = runtime.FindWithTag(HoleImageTag);
        canvas.KeysChanger();

        // This branch returns early, so the hiding at the end of the method is skipped and the
        // hand, caption and spotlight stay visible. With CanUsePlay false, HeadsUpDisplay.Play
        // stops before starting the flight and Refresh shows the lock.
        if (_state.Saves.TutorialState == 1)
        {
            ref var tutorial = ref _tutorialPool.Add(_state.EntityInterface);
            tutorial.TutorialState = TutorialComponent.TutorialStates.Start;
            touchImage?.SetActive(true);
            tutorial.TouchImageGO = touchImage;
            tutorial.TouchImageMB = touchImage?.GetComponent<TouchImageMB>();
            var lines = canvas.GameObject.GetComponent<LineRenderControll>();
            lines?.Init(_state);
            tutorial.TouchImageMB?.Init(_state, lines, tutorialText?.Transform);
            tutorial.TutorialTextGO = tutorialText;
            tutorial.TutorialText = tutorialText?.GetComponentInChildren<Text>();
            tutorial.HoleImageTransform = holeImage?.Transform;
            canvas.CanUseBuyButton = false;
            canvas.CanUsePlay = false;
            canvas.CanUseUltimate = false;
            daily?.GameObject.SetActive(false);
            return;
        }

        if (daily is not null)
        {
            // Only the veil image and the window are switched, not the panel object itself, so its
            // DailyRewardMB stays on an active object.
            if (GameState.isDailyReward)
            {
                var image = daily.GameObject.GetComponent<Image>();
                if (image is not null)
                {
                    image.Enabled = false;
                }

                SetChild(daily.GameObject, false);
            }
            else
            {
                SetChild(daily.GameObject, true);
            }
        }

        touchImage?.SetActive(false);
        tutorialText?.SetActive(false);
        holeImage?.SetActive(false);
    }

    private static DailyRewardMB? FindDailyReward(Engine.Runtime.EngineRuntime runtime)
    {
        // The daily panel has no tag, so the runtime's objects are searched for the component; the
        // first existing match wins, and null means the level has none.
        foreach (var obj in runtime.Objects)
        {
            if (obj.Exists && obj.GetComponent<DailyRewardMB>() is { } daily)
            {
                return daily;
            }
        }

        return null;
    }

    private static void SetChild(GameObject obj, bool value)
    {
        // Child 0 of the daily panel is its window; a panel without children is left as it is.
        if (obj.Transform.ChildCount > 0)
        {
            obj.Transform.GetChild(0).GameObject.SetActive(value);
        }
    }
}
