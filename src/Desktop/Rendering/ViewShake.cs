using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The shake of the 3D view, the window's stand-in for a vibration motor. Events add "trauma" (0 to 1) that decays
/// over time, and the view moves by <see cref="MaxPixels"/> times the trauma squared: small events stay small, many
/// at once build up to the cap and never past it.
/// </summary>
internal sealed class ViewShake
{
    /// <summary>The largest offset, in pixels of a window 960 pixels tall.</summary>
    public const float MaxPixels = 10f;

    /// <summary>The window height the pixel figures are given for.</summary>
    public const float ReferenceHeight = 960f;

    private float _trauma;
    private float _decay;
    private float _phase;

    public bool IsActive => _trauma > 0f;

    public float Trauma => _trauma;

    /// <summary>Pixels of a 960-pixel-tall window to offset the 3D view by this frame.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>
    /// Adds a shake that alone would move the view by <paramref name="strengthPixels"/> and die away within
    /// <paramref name="durationSeconds"/>; a weaker or shorter one added to a running shake never cuts it short.
    /// </summary>
    public void Start(float strengthPixels, float durationSeconds)
    {
        var added = MathF.Sqrt(Math.Clamp(strengthPixels / MaxPixels, 0f, 1f));
        var decay = added / MathF.Max(durationSeconds, 0.01f);
        _decay = IsActive ? MathF.Min(_decay, decay) : decay;
        _trauma = MathF.Min(1f, _trauma + added);
    }

    public void Update(float seconds)
    {
        if (!IsActive)
        {
            Offset = Vector2.Zero;
            return;
        }

        _phase += seconds;
        _trauma = MathF.Max(0f, _trauma - (_decay * seconds));
        var amount = MaxPixels * _trauma * _trauma;

        // A fast wobble along a slowly turning direction, so the view wanders every way but never past the amount.
        var angle = _phase * 29f;
        Offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (MathF.Sin(_phase * 91f) * amount);
    }
}
