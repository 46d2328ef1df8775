using System.Numerics;
using Engine.Objects;

namespace Engine.Tweens;

/// <summary>
/// A punch of its object's scale that can be played again and again without making a tween each time: for the
/// pulses of counters and markers that a fight sets off many times. Moves like <see cref="TweenRunner.PunchScale"/>
/// and ends exactly at the scale it started from; a new play first puts the scale back.
/// </summary>
public sealed class ScalePunch : Behaviour
{
    private Vector3 _punch;
    private Vector3 _start;
    private float _duration;
    private int _vibrato;
    private float _elasticity;
    private float _elapsed = -1f;

    public bool IsPlaying => _elapsed >= 0f;

    public void Play(Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        if (IsPlaying)
        {
            Transform.LocalScale = _start;
        }

        _start = Transform.LocalScale;
        _punch = punch;
        _duration = MathF.Max(duration, 1e-4f);
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        _elapsed = 0f;
    }

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        _elapsed += Runtime.Time.DeltaTime;
        if (_elapsed >= _duration)
        {
            Transform.LocalScale = _start;
            _elapsed = -1f;
            return;
        }

        Transform.LocalScale = _start + (_punch * PunchTween.Factor(_elapsed / _duration, _vibrato, _elasticity));
    }
}
