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

    /// <summary>
    /// The board as the wide view frames it, about the holder along the road: the front edge of the rimmed plaza it
    /// lies on, its far row, and how tall the tallest heroes (level 10) stand there with their level badges.
    /// </summary>
    public const float BoardNearEdge = -3.1f;
    public const float BoardFarRow = 1.25f;
    public const float BoardHeroHeight = 3.2f;

    /// <summary>
    /// The board view of a wide canvas (<see cref="WideLayout"/>), whose rows leave the board a band nearly half the
    /// screen tall: it comes as close as shows the near edge just over the bottom row and the far row's heroes just
    /// under the biome bar, looking down more steeply than portrait's view so the heroes take less of the band and
    /// the board's cells show deep.
    /// </summary>
    public static readonly Vector3 WideBoardEuler = new(52f, 0f, 0f);
    public static readonly Vector3 WideBoardPosition = Framing(
        WideLayout.BoardBottomRows / WideLayout.CanvasHeight, 1f - (WideLayout.BoardTopRows / WideLayout.CanvasHeight), WideBoardEuler.X);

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

    /// <summary>The board view for a canvas of this size in reference pixels: the wide layout's own, or the one for its height.</summary>
    public static (Vector3 Position, Vector3 Euler) BoardView(float canvasHeight, float canvasWidth) =>
        WideLayout.Applies(canvasWidth) ? (WideBoardPosition, WideBoardEuler) : BoardView(canvasHeight);

    /// <summary>
    /// Where a camera pitched down by <paramref name="pitch"/> degrees stands for the board's near edge to show at the
    /// screen height <paramref name="bottom"/> and its far row's heroes' tops at <paramref name="top"/> (shares from the
    /// bottom). A point at height h and along the road z shows at the share t where, with k = (t − 0.5) · 2 tan(fov / 2),
    /// (h − y) (cos p + k sin p) + (z − z₀) (sin p − k cos p) = 0 for the camera at (0, y, z₀): two such lines fix it.
    /// </summary>
    public static Vector3 Framing(float bottom, float top, float pitch)
    {
        var p = pitch * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(p);
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var k1 = (bottom - 0.5f) * 2f * tan;
        var k2 = (top - 0.5f) * 2f * tan;
        // a·y + b·z₀ = a·h + b·z for each point.
        var (a1, b1) = (cos + (k1 * sin), sin - (k1 * cos));
        var (a2, b2) = (cos + (k2 * sin), sin - (k2 * cos));
        var c1 = b1 * BoardNearEdge;
        var c2 = (a2 * BoardHeroHeight) + (b2 * BoardFarRow);
        var det = (a1 * b2) - (a2 * b1);
        return new Vector3(0f, ((c1 * b2) - (c2 * b1)) / det, ((a1 * c2) - (a2 * c1)) / det);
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
