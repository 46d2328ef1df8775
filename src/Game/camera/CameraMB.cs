using System.Numerics;
using Ecs;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// The camera rig's script: chooses the board view for the window's interface, and the end of its flight into the
/// fight (an animation event) starts the fight phase.
/// </summary>
public sealed class CameraMB : Behaviour
{
    private EcsPool<EnablePlayLevelEvent>? _pool;
    private GameState? _state;
    private Canvas? _canvas;
    private Engine.Animation.Animator? _animator;

    /// <summary>Where the board view stands and how it turns (the rig's clips read it), fitted to the interface's shape.</summary>
    public (Vector3 Position, Vector3 Euler) BoardView { get; private set; } = (CameraRig.BoardPosition, CameraRig.BoardEuler);

    public void Init(EcsWorld world, GameState state)
    {
        ArgumentNullException.ThrowIfNull(world);
        _state = state;
        _pool = world.GetPool<EnablePlayLevelEvent>();
    }

    /// <summary>The largest turn of the view about its axis, in degrees, at full trauma.</summary>
    public const float MaxTurnDegrees = 0.9f;

    /// <summary>Trauma the turn loses a second.</summary>
    public const float TurnDecay = 2.2f;

    private float _turnTrauma;
    private float _turnPhase;

    /// <summary>The view's turn now, in degrees: what the weighty moments add, falling away, squared so that small ones stay small.</summary>
    public float TurnDegrees { get; private set; }

    /// <summary>
    /// A weighty moment (an ultimate, a death) turns the view a little about its axis, besides the shake; <paramref name="share"/>
    /// of 1 alone turns it by the most. Stacked moments build up to the most and never past it.
    /// </summary>
    public void Turn(float share) => _turnTrauma = MathF.Min(1f, _turnTrauma + MathF.Sqrt(Math.Clamp(share, 0f, 1f)));

    /// <summary>Steps the turn by the game's time (a paused fight holds it).</summary>
    public float StepTurn(float seconds)
    {
        if (_turnTrauma <= 0f)
        {
            TurnDegrees = 0f;
            return 0f;
        }

        _turnPhase += seconds;
        _turnTrauma = MathF.Max(0f, _turnTrauma - (TurnDecay * seconds));
        // One sway each way and back, a little under three a second, dying with the trauma.
        TurnDegrees = MaxTurnDegrees * _turnTrauma * _turnTrauma * MathF.Sin(_turnPhase * 17f);
        return TurnDegrees;
    }

    /// <summary>How tall the interface is in its reference pixels (the design's height until a canvas says otherwise).</summary>
    public float CanvasHeight { get; private set; } = CameraRig.DesignCanvasHeight;

    /// <summary>How wide the interface is in its reference pixels.</summary>
    public float CanvasWidth { get; private set; } = CameraRig.DesignCanvasWidth;

    /// <summary>
    /// The board view is fitted only while it shows: once the flight has begun a resize leaves it, so the flight does
    /// not jump. The canvas's own scale says how tall the interface is in its reference pixels.
    /// </summary>
    protected override void Update()
    {
        _canvas ??= Runtime.FindWithTag(InitInterface.CanvasTag)?.GetComponent<Canvas>();
        if (_canvas is { ScaleFactor: > 0f } canvas && Runtime.Screen.Height > 0)
        {
            CanvasHeight = Runtime.Screen.Height / canvas.ScaleFactor;
            CanvasWidth = Runtime.Screen.Width / canvas.ScaleFactor;
        }

        _animator ??= GameObject.GetComponent<Engine.Animation.Animator>();
        if (_animator is null || _animator.CurrentStateName == CameraRig.BoardViewState)
        {
            BoardView = CameraRig.BoardView(CanvasHeight, CanvasWidth);
        }
    }

    /// <summary>Called by name from the camera's "StartMove" clip when the flight ends.</summary>
    public void EnablePlayLevel()
    {
        if (_pool is null || _state is null || _pool.Has(_state.EntityLevel))
        {
            return;
        }

        _pool.Add(_state.EntityLevel);
    }
}
