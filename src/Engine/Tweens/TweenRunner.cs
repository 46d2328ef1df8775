using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Tweens;

/// <summary>
/// Makes and runs tweens, once per frame after the animators. Each tween advances by the frame's game time or, when
/// set to real time, by the unscaled frame time. Tweens made during the step start in the next frame; tweens whose
/// object was destroyed die quietly.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = Vector3.Lerp;
    private static readonly Func<Color, Color, float, Color> ColorLerp = Color.Lerp;

    private readonly EngineRuntime _runtime;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Tweens running on their own (parts of sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsActive && t.Parent is null ? 1 : 0;
            }

            return n;
        }
    }

    public Tween Move(Transform transform, Vector3 to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.Position, to, duration));

    public Tween MoveX(Transform transform, float to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.PositionX, new Vector3(to, 0f, 0f), duration));

    public Tween MoveY(Transform transform, float to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.PositionY, new Vector3(0f, to, 0f), duration));

    public Tween MoveZ(Transform transform, float to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.PositionZ, new Vector3(0f, 0f, to), duration));

    public Tween LocalMove(Transform transform, Vector3 to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.LocalPosition, to, duration));

    public Tween LocalMoveX(Transform transform, float to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.LocalPositionX, new Vector3(to, 0f, 0f), duration));

    public Tween LocalMoveY(Transform transform, float to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.LocalPositionY, new Vector3(0f, to, 0f), duration));

    public Tween LocalMoveZ(Transform transform, float to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.LocalPositionZ, new Vector3(0f, 0f, to), duration));

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.LocalScale, to, duration));

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns to world Euler angles (degrees) along the shortest way.</summary>
    public Tween Rotate(Transform transform, Vector3 eulerTo, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.Rotation, eulerTo, duration));

    public Tween LocalRotate(Transform transform, Vector3 eulerTo, float duration) => Add(new TransformTween(this, Need(transform), TransformProperty.LocalRotation, eulerTo, duration));

    /// <summary>Oscillates the local scale around its start by <paramref name="punch"/>; ends exactly at the start.</summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(this, Need(transform), scale: true, punch, duration, vibrato, elasticity));

    /// <summary>Oscillates the local position around its start by <paramref name="punch"/>; ends exactly at the start.</summary>
    public Tween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(this, Need(transform), scale: false, punch, duration, vibrato, elasticity));

    /// <summary>Tweens any float; <paramref name="target"/> (a component or object) kills it when destroyed.</summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null) =>
        Add(new ValueTween<float>(this, get, set, to, duration, FloatLerp, target));

    public Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object? target = null) =>
        Add(new ValueTween<Vector2>(this, get, set, to, duration, Vector2Lerp, target));

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null) =>
        Add(new ValueTween<Vector3>(this, get, set, to, duration, Vector3Lerp, target));

    public Tween To(Func<Color> get, Action<Color> set, Color to, float duration, object? target = null) =>
        Add(new ValueTween<Color>(this, get, set, to, duration, ColorLerp, target));

    /// <summary>An empty sequence to fill with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (game time unless <paramref name="realTime"/>).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool realTime = false) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback).SetUpdate(realTime);

    /// <summary>Kills every tween animating <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Parent is null)
            {
                _tweens[i].Kill(complete);
            }
        }
    }

    internal void Step()
    {
        var gameDelta = _runtime.Time.DeltaTime;
        var realDelta = _runtime.Time.UnscaledDeltaTime;
        var count = _tweens.Count; // tweens made by callbacks below start next frame
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent is null && t.IsActive)
            {
                t.Advance(t.IsRealTime ? realDelta : gameDelta);
            }
        }

        _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
    }

    /// <summary>Runs a tween callback; a failing one is logged like a failing behaviour (or rethrown in tests).</summary>
    internal void Invoke(Action callback, Tween tween)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (!_runtime.RethrowBehaviourExceptions)
        {
            _runtime.Log.Error($"Tween callback ({tween.GetType().Name} of {tween.Target ?? "no target"}) failed: {e}");
        }
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private static Transform Need(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
