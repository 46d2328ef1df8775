/*
 * Reads the start value through the getter in Begin, not at construction, then has Evaluate write
 * blends towards a fixed end value through the setter.
 */
namespace Engine.Tweens;

/// <summary>Tweens any value through a getter and a setter (a float, a vector, a colour).</summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from;

    internal ValueTween(TweenRunner runner, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, object? target)
        : base(runner, duration, target)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _lerp = lerp;
        _to = to;
    }

    /// <summary>
    /// A target of another type, or null, never counts as gone.
    /// </summary>
    protected override bool IsTargetGone => Target is Objects.Component { GameObject.Exists: false } or Objects.GameObject { Exists: false };

    protected override void Begin() => _from = _get();

    /// <summary>
    /// From 1 upwards the end value itself is written, so rounding in _lerp cannot leave it
    /// slightly off.
    /// </summary>
    protected override void Evaluate(float progress) => _set(progress >= 1f ? _to : _lerp(_from, _to, progress));
}
