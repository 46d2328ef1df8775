/*
 * Animates the tutorial pointer from per-frame flags. After Init supplies the collaborators,
 * StartMove and StartBlink set flags that Update reads, and their Stop counterparts clear the
 * flags and rewind the phases. Swipe works out the position from the first two points and tells
 * the line when to begin and end; Update then stretches the line to that position. Pulse is shared
 * by the pointer and the caption, each with its own phase and direction.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// The tutorial's pointing picture: a swipe between two screen points trailing a line, or a pulse in place; the
/// caption pulses with it. Pulses run on real time so they keep going while the game is paused.
/// </summary>
public sealed class TouchImageMB : Behaviour
{
    /// <summary>Seconds of the forward slide plus the rest at its end.</summary>
    public const float SwipeEnd = 1.5f;

    /// <summary>The smallest scale of a pulse.</summary>
    public const float PulseScale = 0.8f;

    /// <summary>The cell number of each swipe point.</summary>
    public int[] IndexPoints = [];

    /// <summary>
    /// Doubles as the initialised mark: Update does nothing while it is null.
    /// </summary>
    private GameState? _state;
    private Transform _transform = null!;
    private Image? _image;
    private Transform? _textTransform;
    private Vector3[] _points = [];
    private LineRenderControll? _lineRenderControll;
    private bool _move;
    private bool _moveTo = true;
    private bool _draw;
    private bool _blink;
    private bool _upScale = true;
    private bool _textUpScale = true;
    /// <summary>
    /// Swipe progress in seconds. Exactly 0 while sliding forward means the swipe is just starting
    /// and needs a new line.
    /// </summary>
    private float _t;
    private float _tScale;
    private float _textT;

    /// <summary>The swipe points, screen positions in pixels.</summary>
    public Vector3[] Points => _points;

    public GameState? State => _state;

    public bool IsMoving => _move;

    public bool IsBlinking => _blink;

    public bool IsDrawing => _draw;

    public bool IsImageShown => _image is { Enabled: true };

    /// <summary>
    /// Must run before the first swipe or pulse, since those use the cached _transform and _image.
    /// A null line or caption only drops that part of the effect.
    /// </summary>
    public void Init(GameState state, LineRenderControll? lines, Transform? textTransform)
    {
        _state = state;
        _transform = Transform;
        _image = GameObject.GetComponent<Image>();
        _lineRenderControll = lines;
        _textTransform = textTransform;
    }

    /// <summary>Copies the first <paramref name="pointCount"/> entries of both arrays.</summary>
    public void InitPoins(int pointCount, Vector3[] points, int[] indexPoints)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(indexPoints);
        // A pointCount above either array's length throws. Swipe needs at least two points; with
        // fewer, the pointer stays where it is.
        _points = points[..pointCount];
        IndexPoints = indexPoints[..pointCount];
    }

    public void ActivateImage() => SetImage(true);

    /// <summary>
    /// Only the Image component is switched off, so the object stays active and Update goes on
    /// timing the hidden return.
    /// </summary>
    public void DeactivateImage() => SetImage(false);

    public void StartMove() => _move = true;

    public void StartBlink() => _blink = true;

    /// <summary>
    /// Holds only while no swipe runs, because Swipe writes the position again each frame.
    /// </summary>
    public void StayAtPoint(Vector3 position) => Transform.Position = position;

    public void StopMove()
    {
        _move = false;
        _draw = false;
        _lineRenderControll?.DeleteLine();
        _t = 0f;
        // With _t at 0 and the direction forward, the next StartMove begins at the first point
        // with a fresh line.
        _moveTo = true;
    }

    public void StopBlink()
    {
        _blink = false;
        Transform.LocalScale = Vector3.One;
        // The direction needs no reset: a phase of 0 heading down is clamped to 0 and turned
        // upward by Pulse.
        _tScale = 0f;
    }

    protected override void Update()
    {
        if (_state is null)
        {
            return;
        }

        if (_move)
        {
            Swipe(Runtime.Time.DeltaTime);
        }

        // Runs after Swipe so the line reaches this frame's position. On the frame a swipe ends
        // _draw is still true, but DeleteLine has already made DrawLine return early.
        if (_draw)
        {
            var p = _transform.Position;
            _lineRenderControll?.DrawLine(new Vector2(p.X, p.Y));
        }

        var real = Runtime.Time.UnscaledDeltaTime;
        if (_blink)
        {
            _transform.LocalScale = Pulse(ref _tScale, ref _upScale, real);
        }

        if (_textTransform is not null)
        {
            _textTransform.LocalScale = Pulse(ref _textT, ref _textUpScale, real);
        }
    }

    private void Swipe(float dt)
    {
        if (_points.Length < 2)
        {
            return;
        }

        if (_moveTo)
        {
            _draw = true;
            if (_t == 0f)
            {
                _lineRenderControll?.AddNewLine(new Vector2(_points[0].X, _points[0].Y));
            }

            _t += dt;
            if (_t >= SwipeEnd)
            {
                _moveTo = false;
                DeactivateImage();
                _lineRenderControll?.DeleteLine();
                // Drops the rest time from 1.5 to 1, so the hidden return starts moving at once
                // and takes half a second at 2 per second.
                _t = 1f;
            }
        }
        else
        {
            _draw = false;
            _t -= 2f * dt;
            if (_t <= 0f)
            {
                _moveTo = true;
                ActivateImage();
                _t = 0f;
            }
        }

        // The clamp creates the rest: _t from 1 to 1.5 keeps k at 1, so the pointer slides for one
        // second and waits for half.
        var k = Math.Clamp(_t, 0f, 1f);
        var a = _points[0];
        var b = _points[1];
        _transform.Position = new Vector3(a.X + ((b.X - a.X) * k), a.Y + ((b.Y - a.Y) * k), 0f);
    }

    private static Vector3 Pulse(ref float phase, ref bool up, float dt)
    {
        // Two per second gives half a second each way. At phase 0.5 the scale is 1 - 0.2 * 0.5 =
        // 0.9.
        phase += (up ? 2f : -2f) * dt;
        if (phase >= 1f)
        {
            phase = 1f;
            up = false;
        }
        else if (phase <= 0f)
        {
            phase = 0f;
            up = true;
        }

        var scale = 1f + ((PulseScale - 1f) * phase);
        return new Vector3(scale, scale, scale);
    }

    private void SetImage(bool value)
    {
        if (_image is not null)
        {
            _image.Enabled = value;
        }
    }
}
