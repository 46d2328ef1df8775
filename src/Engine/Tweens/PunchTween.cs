using System.Numerics;
using Engine.Objects;

namespace Engine.Tweens;

/// <summary>
/// Kicks a transform's scale or local position by a vector and lets it oscillate back, dying away, to exactly where it
/// started. <c>vibrato</c> is the number of swings; <c>elasticity</c> (0–1) how far each swing goes past the start.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _scale;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTween(TweenRunner runner, Transform transform, bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(runner, duration, transform)
    {
        _transform = transform;
        _scale = scale;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    /// <summary>The value the punch returns to.</summary>
    public Vector3 StartValue => _start;

    protected override bool IsTargetGone => !_transform.GameObject.Exists;

    protected override void Begin() => _start = _scale ? _transform.LocalScale : _transform.LocalPosition;

    protected override void Evaluate(float progress)
    {
        var value = progress >= 1f ? _start : _start + (_punch * Factor(Math.Clamp(progress, 0f, 1f), _vibrato, _elasticity));
        if (_scale)
        {
            _transform.LocalScale = value;
        }
        else
        {
            _transform.LocalPosition = value;
        }
    }

    /// <summary>
    /// Factor of the punch at progress <paramref name="t"/> (0–1): starts towards the punch, swings
    /// <paramref name="vibrato"/> times, decays to 0. For whoever animates a punch without a tween of its own.
    /// </summary>
    public static float Factor(float t, int vibrato, float elasticity)
    {
        // One half-swing out to the punch, then vibrato half-swings back and forth; ends on a zero of the sine.
        var swing = MathF.Sin(t * MathF.PI * (vibrato + 1));
        var decay = 1f - t;
        return swing >= 0f ? swing * decay : swing * decay * elasticity;
    }
}
