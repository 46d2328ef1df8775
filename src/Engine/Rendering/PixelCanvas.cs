/*
 * Rasterises simple shapes on the CPU into a fixed-size grid of colours, held row by row in one
 * array. The shape methods work out which pixels they touch and pass each one to Blend, which
 * clips and composites it; round shapes first scale the alpha by how much of the pixel they cover.
 * Fill and the indexer overwrite pixels without blending. Shapes stack in call order, so a painter
 * draws its background first.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>An RGBA pixel buffer that procedural pictures paint into; row 0 is the top.</summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>
    /// Only the array's own bounds are checked, so keep x within 0 to Width - 1: at width 10, (10,
    /// 0) is the pixel (0, 1).
    /// </summary>
    public Color this[int x, int y]
    {
        get => Pixels[(y * Width) + x];
        set => Pixels[(y * Width) + x] = value;
    }

    /// <summary>Paints over what is there, blending by the colour's alpha; points outside are ignored.</summary>
    public void Blend(int x, int y, Color c)
    {
        // As uint a negative coordinate becomes huge, so one comparison per axis rejects both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        ref var dst = ref Pixels[(y * Width) + x];
        var a = c.A + (dst.A * (1f - c.A));
        // Both source and target are fully transparent here; going on would divide by zero.
        if (a <= 0f)
        {
            dst = Color.Clear;
            return;
        }

        // Channels are weighted by alpha, then divided by the result's alpha, as pixels store
        // unpremultiplied colour: half-transparent red over opaque blue gives (0.5, 0, 0.5, 1).
        dst = new Color(
            ((c.R * c.A) + (dst.R * dst.A * (1f - c.A))) / a,
            ((c.G * c.A) + (dst.G * dst.A * (1f - c.A))) / a,
            ((c.B * c.A) + (dst.B * dst.A * (1f - c.A))) / a,
            a);
    }

    public void Fill(Color c) => Array.Fill(Pixels, c);

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (var j = Math.Max(y, 0); j < Math.Min(y + h, Height); j++)
        {
            for (var i = Math.Max(x, 0); i < Math.Min(x + w, Width); i++)
            {
                Blend(i, j, c);
            }
        }
    }

    /// <summary>A disc with a one-pixel soft edge.</summary>
    public void FillCircle(float cx, float cy, float radius, Color c)
    {
        var x0 = (int)MathF.Floor(cx - radius - 1);
        var x1 = (int)MathF.Ceiling(cx + radius + 1);
        var y0 = (int)MathF.Floor(cy - radius - 1);
        var y1 = (int)MathF.Ceiling(cy + radius + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                // Measured from the pixel's centre: with radius 5, distance 4.5 gives 1, 5 gives
                // 0.5 and 5.5 gives 0.
                var cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, c.WithAlpha(c.A * cover));
                }
            }
        }
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void FillRoundedRect(int x, int y, int w, int h, float radius, Color c)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                // Distance beyond the rectangle inset by the radius, zero between the corners'
                // centres; only where dx and dy are both positive does the edge curve.
                var dx = MathF.Max(MathF.Max(x + radius - (i + 0.5f), i + 0.5f - (x + w - radius)), 0f);
                var dy = MathF.Max(MathF.Max(y + radius - (j + 0.5f), j + 0.5f - (y + h - radius)), 0f);
                var cover = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(i, j, c.WithAlpha(c.A * cover));
                }
            }
        }
    }

    /// <summary>A line of <paramref name="thickness"/> pixels.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        var length = MathF.Sqrt(((x1 - x0) * (x1 - x0)) + ((y1 - y0) * (y1 - y0)));
        // Two discs per pixel of length leave no gaps; the minimum of 1 keeps the division below
        // valid for a zero-length line.
        var steps = Math.Max(1, (int)(length * 2));
        for (var s = 0; s <= steps; s++)
        {
            var t = s / (float)steps;
            FillCircle(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t), thickness * 0.5f, c);
        }
    }
}
