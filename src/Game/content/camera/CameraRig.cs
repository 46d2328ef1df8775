using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>
/// The camera of a level: tagged "MainCamera", under a holder that the fight moves. The animator holds the board view
/// and, on "StartMove", flies a Bezier curve up and round to the fight view, whose last moment starts the fight.
/// The fight view sits 13 above and 13 behind the holder, pitched 45°, so a holder placed on a point of the ground
/// centres that point, which is how the fight's camera steering frames the run, the melee and the end.
/// </summary>
public static class CameraRig
{
    public const string TemplateName = "MainCamera";
    public const string Tag = "MainCamera";
    public const string BoardViewState = "BoardView";
    public const string StartMoveState = "StartMove";
    public const string StartMoveTrigger = "StartMove";
    public const float FieldOfView = 60f;

    /// <summary>Seconds of the flight from the board into the fight.</summary>
    public const float FlightSeconds = 1.8f;

    public static readonly Vector3 BoardPosition = new(0f, 14f, -12f);
    public static readonly Vector3 BoardEuler = new(44f, 0f, 0f);
    /// <summary>
    /// The board view of the shortest canvas a window gets (a wide one, <see cref="ShortCanvasHeight"/> reference
    /// pixels tall): its controls above and below take a larger share of the screen than in portrait, so the view
    /// steps back and tips down a little to show the board, heroes and all, in the band left between them.
    /// </summary>
    public static readonly Vector3 ShortBoardPosition = new(0f, 14f, -13.4f);
    public static readonly Vector3 ShortBoardEuler = new(48f, 0f, 0f);

    /// <summary>The canvas height, in reference pixels, of the design (portrait) and of the shortest (wide) window.</summary>
    public const float DesignCanvasHeight = 960f;
    public const float DesignCanvasWidth = 540f;
    public const float ShortCanvasHeight = 720f;

    public static readonly Vector3 FightPosition = new(0f, 13f, -13f);
    public static readonly Vector3 FightEuler = new(45f, 0f, 0f);

    // The flight climbs and swings out to the left, turned in towards the battlefield, before settling behind the board.
    private static readonly Vector3 FlightControl1 = new(-9f, 18f, -7f);
    private static readonly Vector3 FlightControl2 = new(-7f, 19f, -19f);
    private static readonly Vector3 FlightMidEuler = new(40f, 24f, 0f);

    public static Template Template { get; } = new(TemplateName, rt =>
    {
        var obj = rt.CreateObject(TemplateName);
        obj.Tag = Tag;
        obj.Transform.LocalPosition = BoardPosition;
        obj.Transform.LocalRotation = MathUtil.Euler(BoardEuler);
        obj.AddComponent<Camera>().FieldOfView = FieldOfView;
        var rig = obj.AddComponent<CameraMB>();
        obj.AddComponent<Animator>().Controller = BuildController(rig);
        return obj;
    });

    /// <summary>
    /// The board view for a canvas <paramref name="canvasHeight"/> reference pixels tall: the design's view for the
    /// design's height and taller, the short view at the shortest, and between them a blend.
    /// </summary>
    public static (Vector3 Position, Vector3 Euler) BoardView(float canvasHeight)
    {
        var t = Math.Clamp((DesignCanvasHeight - canvasHeight) / (DesignCanvasHeight - ShortCanvasHeight), 0f, 1f);
        return t <= 0f ? (BoardPosition, BoardEuler) : (Vector3.Lerp(BoardPosition, ShortBoardPosition, t), Vector3.Lerp(BoardEuler, ShortBoardEuler, t));
    }

    /// <summary>The camera's local placement at a time of the flight, 0 to <see cref="FlightSeconds"/>, from the design's board view.</summary>
    public static (Vector3 Position, Quaternion Rotation) FlightPose(float time) => FlightPose(time, BoardPosition, BoardEuler);

    /// <summary>The same from a board view, which the flight leaves for the one fight view.</summary>
    public static (Vector3 Position, Quaternion Rotation) FlightPose(float time, Vector3 boardPosition, Vector3 boardEuler)
    {
        var t = Math.Clamp(time / FlightSeconds, 0f, 1f);
        var eased = t * t * (3f - (2f * t));
        var position = MathUtil.Bezier(boardPosition, FlightControl1, FlightControl2, FightPosition, eased);
        var board = MathUtil.Euler(boardEuler);
        var mid = MathUtil.Euler(FlightMidEuler);
        var fight = MathUtil.Euler(FightEuler);

        // A quadratic curve through the rotations, as the positions take a cubic one.
        var a = Quaternion.Slerp(board, mid, eased);
        var b = Quaternion.Slerp(mid, fight, eased);
        return (position, Quaternion.Slerp(a, b, eased));
    }

    /// <summary>The clips read the board view the rig chose for its window, so each camera gets its own controller.</summary>
    private static AnimatorController BuildController(CameraMB rig)
    {
        var controller = new AnimatorController("CameraRig").AddTrigger(StartMoveTrigger);
        var hold = new AnimationClip("CameraBoardView", 1f, loop: true, (pose, _) =>
        {
            var (position, euler) = rig.BoardView;
            pose.SetLocalPosition("", position);
            pose.SetLocalRotation("", MathUtil.Euler(euler));
        });
        var flight = new AnimationClip("CameraStartMove", FlightSeconds, loop: false, (pose, time) =>
        {
            var (board, euler) = rig.BoardView;
            var (position, rotation) = FlightPose(time, board, euler);
            pose.SetLocalPosition("", position);
            pose.SetLocalRotation("", rotation);
        });
        flight.AddEvent(FlightSeconds, obj => obj.GetComponent<CameraMB>()?.EnablePlayLevel());

        controller.AddState(BoardViewState, hold);
        controller.AddState(StartMoveState, flight);
        controller.AddTransition(BoardViewState, StartMoveState).When(StartMoveTrigger);
        return controller;
    }
}
