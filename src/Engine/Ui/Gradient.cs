/*
 * Turns a time into a colour by scanning two key arrays that share one blend mode but have their
 * own times. SetKeys validates and sorts the keys, and the scans in EvaluateColor and
 * EvaluateAlpha depend on that order. Evaluate cleans the time once, runs both scans and merges
 * their results.
 */
using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>
/// Colour along 0..1 from colour keys and alpha keys, evaluated separately and combined (health-bar fill colours).
/// Times outside the keys take the nearest key's value.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient()
    {
    }

    /// <summary>
    /// Omitted alpha keys mean fully opaque throughout, while an empty array is rejected by
    /// SetKeys.
    /// </summary>
    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[]? alphaKeys = null) =>
        SetKeys(colorKeys, alphaKeys ?? [new(1f, 0f), new(1f, 1f)]);

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>Colour keys sorted by time.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>Alpha keys sorted by time.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; each list needs at least one key. Keys are copied and sorted by time (stable).</summary>
    public void SetKeys(IReadOnlyList<GradientColorKey> colorKeys, IReadOnlyList<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // Checked before either array is assigned, so a rejected call leaves the old keys in
        // place.
        if (colorKeys.Count == 0 || alphaKeys.Count == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        }

        _colorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        _alphaKeys = [.. alphaKeys.OrderBy(k => k.Time)];
    }

    public Color Evaluate(float time)
    {
        // Clamp passes NaN through, and NaN would fail each comparison below and land on the last
        // key.
        var t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var c = EvaluateColor(t);
        return c with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        // Stops at the first key not before t. With two keys at 0.5, exactly 0.5 takes the first
        // and later times blend from the second, giving a hard step.
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Color;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                var f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, f);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Alpha;
                }

                // Alpha 1 at 0 and 0 at 0.5, read at 0.2, gives f = 0.4 and alpha 0.6.
                var span = keys[i].Time - keys[i - 1].Time;
                var f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return MathUtil.Lerp(keys[i - 1].Alpha, keys[i].Alpha, f);
            }
        }

        return keys[^1].Alpha;
    }
}
