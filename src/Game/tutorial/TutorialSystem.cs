/*
 * Runs the lesson as a state machine stored in each entity's TutorialComponent. The states Start
 * to Six each do their work once and move straight to a waiting state, which falls to the default
 * case until other code sets the next step. MinusSix is the exception: it counts time here and
 * moves on by itself. Exit restores time and controls through Finish, then removes the component,
 * which ends the lesson for that entity.
 */
using System.Numerics;
using Ecs;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// The first level's lesson, one step at a time: shows the pointer, caption and spotlight for the next gesture,
/// unlocks the control it asks for and pauses the game while the fight waits on the player. The systems and
/// handlers that see the player's action move the steps in between.
/// </summary>
public sealed class TutorialSystem : IEcsRunSystem
{
    public const string MergeCaption = "Merge units";
    public const string PlayCaption = "Tap to play";
    public const string UltimateCaption = "Use ultimate";
    public const string BuyCaption = "Buy unit";

    /// <summary>The wait after the ultimate, in <see cref="_t"/>'s units (twice the game seconds).</summary>
    public const float BuyDelay = 8f;

    /// <summary>
    /// Not assigned in this class, nor are the filter and pools below; they must be filled in
    /// before Run, which uses them unchecked.
    /// </summary>
    private readonly GameState _state = null!;
    [EcsInc(typeof(InterfaceComponent), typeof(TutorialComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;
    /// <summary>
    /// Progress of the wait in MinusSix. It belongs to the system, not to an entity.
    /// </summary>
    private float _t;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            ref var tutorial = ref _tutorialPool.Get(entity);
            var canvas = _interfacePool.Get(entity).CanvasController;
            var pointer = tutorial.TouchImageMB;
            // Keeps the spotlight's hole on the pointer, including during the swipe. A move made
            // by PointAt further down is picked up on the next run.
            if (tutorial.HoleImageTransform is { } hole && tutorial.TouchImageGO is { } touch)
            {
                hole.Position = touch.Transform.Position;
            }

            switch (tutorial.TutorialState)
            {
                case TutorialComponent.TutorialStates.Start:
                    if (canvas is not null)
                    {
                        // While this is set, NewHeroPanel returns at once, so no hero window
                        // covers the lesson.
                        canvas.isTutorial = true;
                    }

                    pointer?.ActivateImage();
                    pointer?.StartMove();
                    ShowCaption(ref tutorial, MergeCaption);
                    Spotlight(ref tutorial, true);
                    // Leaving the state at once matters: staying in Start would repeat this setup
                    // on each run.
                    tutorial.TutorialState = TutorialComponent.TutorialStates.MinusOne;
                    break;
                case TutorialComponent.TutorialStates.One:
                    // The swipe has to end before step Two, or it would overwrite the position
                    // that PointAt sets there.
                    pointer?.StopMove();
                    pointer?.DeactivateImage();
                    HideCaption(ref tutorial);
                    Spotlight(ref tutorial, false);
                    tutorial.TutorialState = TutorialComponent.TutorialStates.MinusTwo;
                    break;
                case TutorialComponent.TutorialStates.Two:
                    pointer?.ActivateImage();
                    // StartMove is not called from here on; the pointer stays on the control and
                    // pulses in place.
                    PointAt(ref tutorial, canvas?._panelStart);
                    ShowCaption(ref tutorial, PlayCaption);
                    if (canvas is not null)
                    {
                        canvas.CanUsePlay = true;
                    }

                    pointer?.StartBlink();
                    Spotlight(ref tutorial, true);
                    tutorial.TutorialState = TutorialComponent.TutorialStates.MinusThree;
                    break;
                case TutorialComponent.TutorialStates.Three:
                    pointer?.DeactivateImage();
                    HideCaption(ref tutorial);
                    pointer?.StopBlink();
                    Spotlight(ref tutorial, false);
                    tutorial.TutorialState = TutorialComponent.TutorialStates.MinusFour;
                    break;
                case TutorialComponent.TutorialStates.Four:
                    // Stops game time until step Five. The pointer and caption still pulse because
                    // they use unscaled time.
                    _state.Runtime.Time.TimeScale = 0f;
                    pointer?.ActivateImage();
                    PointAt(ref tutorial, canvas?._ultimateMelee);
                    ShowCaption(ref tutorial, UltimateCaption);
                    if (canvas is not null)
                    {
                        canvas.CanUseUltimate = true;
                    }

                    pointer?.StartBlink();
                    Spotlight(ref tutorial, true);
                    tutorial.TutorialState = TutorialComponent.TutorialStates.MinusFive;
                    break;
                case TutorialComponent.TutorialStates.Five:
                    // Must come before the MinusSix wait, which adds up game time and would not
                    // advance while the scale is 0.
                    _state.Runtime.Time.TimeScale = 1f;
                    HideCaption(ref tutorial);
                    pointer?.DeactivateImage();
                    pointer?.StopBlink();
                    Spotlight(ref tutorial, false);
                    tutorial.TutorialState = TutorialComponent.TutorialStates.MinusSix;
                    break;
                case TutorialComponent.TutorialStates.MinusSix:
                    // Twice the game time is added, so the limit of 8 is reached after 4 game
                    // seconds; a frame of 0.1 s adds 0.2.
                    _t += 2f * _state.Runtime.Time.DeltaTime;
                    if (_t >= BuyDelay)
                    {
                        // Only the state changes here; the buy step itself is set up on the next
                        // run.
                        tutorial.TutorialState = TutorialComponent.TutorialStates.Six;
                    }

                    break;
                case TutorialComponent.TutorialStates.Six:
                    _state.Runtime.Time.TimeScale = 0f;
                    // The null check covers the whole access, so without a canvas PointAt receives
                    // null and leaves the pointer alone.
                    PointAt(ref tutorial, canvas?._gameButtons[1]);
                    pointer?.ActivateImage();
                    ShowCaption(ref tutorial, BuyCaption);
                    if (canvas is not null)
                    {
                        canvas.CanUseBuyButton = true;
                        // The last gesture is on show, so new-hero panels are allowed again before
                        // the lesson has formally ended.
                        canvas.isTutorial = false;
                    }

                    pointer?.StartBlink();
                    Spotlight(ref tutorial, true);
                    // PreExit has no case here; the pause lasts until other code moves the state
                    // to Exit.
                    tutorial.TutorialState = TutorialComponent.TutorialStates.PreExit;
                    break;
                case TutorialComponent.TutorialStates.Exit:
                    Finish(ref tutorial, canvas);
                    // Comes after Finish, which still works through the reference into this pool.
                    // Without the component the entity no longer matches the filter.
                    _tutorialPool.Del(entity);
                    break;
                default:
                    break;
            }
        }
    }

    private void Finish(ref TutorialComponent tutorial, CanvasController? canvas)
    {
        // Exit can be reached with time stopped by step Four or Six, so the scale is restored
        // whatever the previous step was.
        _state.Runtime.Time.TimeScale = 1f;
        // Both stops are called because the lesson may end during a swipe or a pulse; each also
        // rewinds its phase, and StopMove removes the line.
        tutorial.TouchImageMB?.StopMove();
        tutorial.TouchImageMB?.StopBlink();
        tutorial.TouchImageGO?.SetActive(false);
        HideCaption(ref tutorial);
        tutorial.TutorialTextGO?.SetActive(false);
        Spotlight(ref tutorial, false);
        _state.Saves.SaveTutorial(0);
        if (canvas is not null)
        {
            // A level that ends early skips the steps that unlock these; nothing may stay locked afterwards.
            canvas.CanUsePlay = true;
            canvas.CanUseUltimate = true;
            canvas.CanUseBuyButton = true;
            canvas.isTutorial = false;
        }
    }

    /// <summary>
    /// Places the pointer on a control. A null target keeps the old position, and a target without
    /// a RectTransform uses its plain transform position.
    /// </summary>
    private void PointAt(ref TutorialComponent tutorial, GameObject? target)
    {
        if (target is null)
        {
            return;
        }

        // The middle of the control on the screen: a control's pivot need not be its centre.
        var at = target.Transform.Position;
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            var centre = _state.Runtime.Ui.GetScreenRect(rect).Center;
            at = new Vector3(centre.X, centre.Y, 0f);
        }

        tutorial.TouchImageMB?.StayAtPoint(at);
    }

    private static void ShowCaption(ref TutorialComponent tutorial, string caption)
    {
        tutorial.TutorialTextGO?.SetActive(true);
        if (tutorial.TutorialText is not null)
        {
            tutorial.TutorialText.Value = caption;
        }
    }

    private static void HideCaption(ref TutorialComponent tutorial)
    {
        // Emptied too, so the caption's box, which shows only around words, cannot linger.
        if (tutorial.TutorialText is not null)
        {
            tutorial.TutorialText.Value = "";
        }

        tutorial.TutorialTextGO?.SetActive(false);
    }

    private static void Spotlight(ref TutorialComponent tutorial, bool value) => tutorial.HoleImageTransform?.GameObject.SetActive(value);
}
