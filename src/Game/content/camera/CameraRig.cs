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
    public static readonly Vector3 FightPosition = new(0f, 13f, -13f);
    public static readonly Vector3 FightEuler = new(45f, 0f, 0f);

    // The flight climbs and swings out to the left, turned in towards the battlefield, before settling behind the board.
    private static readonly Vector3 FlightControl1 = new(-9f, 18f, -7f);
    private static readonly Vector3 FlightControl2 = new(-7f, 19f, -19f);
    private static readonly Vector3 FlightMidEuler = new(40f, 24f, 0f);

    public static AnimatorController Controller { get; } = BuildController();

    public static Template Template { get; } = new(TemplateName, rt =>
    {
        var obj = rt.CreateObject(TemplateName);
        obj.Tag = Tag;
        obj.Transform.LocalPosition = BoardPosition;
        obj.Transform.LocalRotation = MathUtil.Euler(BoardEuler);
        obj.AddComponent<Camera>().FieldOfView = FieldOfView;
        obj.AddComponent<CameraMB>();
        obj.AddComponent<Animator>().Controller = Controller;
        return obj;
    });

    /// <summary>The camera's local placement at a time of the flight, 0 to <see cref="FlightSeconds"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) FlightPose(float time)
    {
        var t = Math.Clamp(time / FlightSeconds, 0f, 1f);
        var eased = t * t * (3f - (2f * t));
        var position = MathUtil.Bezier(BoardPosition, FlightControl1, FlightControl2, FightPosition, eased);
        var board = MathUtil.Euler(BoardEuler);
        var mid = MathUtil.Euler(FlightMidEuler);
        var fight = MathUtil.Euler(FightEuler);

        // A quadratic curve through the rotations, as the positions take a cubic one.
        var a = Quaternion.Slerp(board, mid, eased);
        var b = Quaternion.Slerp(mid, fight, eased);
        return (position, Quaternion.Slerp(a, b, eased));
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("CameraRig").AddTrigger(StartMoveTrigger);
        var hold = new AnimationClip("CameraBoardView", 1f, loop: true, (pose, _) =>
        {
            pose.SetLocalPosition("", BoardPosition);
            pose.SetLocalRotation("", MathUtil.Euler(BoardEuler));
        });
        var flight = new AnimationClip("CameraStartMove", FlightSeconds, loop: false, (pose, time) =>
        {
            var (position, rotation) = FlightPose(time);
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
