using System.Numerics;

namespace Desktop.Rendering;

/// <summary>A short decaying shake of the 3D view in pixels, the window's stand-in for a vibration motor.</summary>
internal sealed class ViewShake
{
    private float _strength;
    private float _duration;
    private float _age;
    private float _phase;

    public bool IsActive => _age < _duration;

    /// <summary>Pixels to offset the 3D view by this frame.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Starts a shake; a weaker one does not cut a stronger one short.</summary>
    public void Start(float strengthPixels, float durationSeconds)
    {
        var remaining = IsActive ? _strength * (1f - (_age / _duration)) : 0f;
        if (strengthPixels < remaining)
        {
            return;
        }

        _strength = strengthPixels;
        _duration = MathF.Max(durationSeconds, 0.01f);
        _age = 0f;
    }

    public void Update(float seconds)
    {
        if (!IsActive)
        {
            Offset = Vector2.Zero;
            return;
        }

        _age += seconds;
        _phase += seconds;
        var fade = MathF.Max(0f, 1f - (_age / _duration));
        var amount = _strength * fade * fade;
        Offset = new Vector2(MathF.Sin(_phase * 91f) * amount, MathF.Cos(_phase * 73f) * amount);
    }
}
