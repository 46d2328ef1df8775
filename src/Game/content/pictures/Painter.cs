using Engine.Mathematics;
using Engine.Rendering;

namespace Client;

/// <summary>Paints signed-distance shapes into a canvas with soft, anti-aliased edges, gradients, outlines and glows.</summary>
internal sealed class Painter(PixelCanvas canvas)
{
    public PixelCanvas Canvas { get; } = canvas;

    public int Width => Canvas.Width;

    public int Height => Canvas.Height;

    public void Fill(Shape shape, Color color) => Fill(shape, (_, _) => color);

    /// <summary>Fills the shape, the colour chosen per pixel (gradients).</summary>
    public void Fill(Shape shape, Func<float, float, Color> color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var cover = Math.Clamp(0.5f - shape(px, py), 0f, 1f);
                if (cover > 0f)
                {
                    var c = color(px, py);
                    Canvas.Blend(x, y, c.WithAlpha(c.A * cover));
                }
            }
        }
    }

    /// <summary>An outline of <paramref name="width"/> pixels around the shape, then the fill inside it.</summary>
    public void Outlined(Shape shape, Func<float, float, Color> fill, Color outline, float width)
    {
        Fill((x, y) => shape(x, y) - width, outline);
        Fill(shape, fill);
    }

    public void Outlined(Shape shape, Color fill, Color outline, float width) => Outlined(shape, (_, _) => fill, outline, width);

    /// <summary>A soft halo that fades over <paramref name="radius"/> pixels outside the shape.</summary>
    public void Glow(Shape shape, Color color, float radius)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(x + 0.5f, y + 0.5f);
                var a = d <= 0f ? 1f : MathF.Exp(-d / radius * 2.5f);
                if (a > 0.004f)
                {
                    Canvas.Blend(x, y, color.WithAlpha(color.A * a));
                }
            }
        }
    }

    /// <summary>A blurred copy of the shape offset downwards: a drop shadow.</summary>
    public void Shadow(Shape shape, float offsetY, float blur, float strength = 0.45f)
    {
        var moved = Sdf.Offset(shape, 0f, offsetY);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = moved(x + 0.5f, y + 0.5f);
                var a = Math.Clamp(0.5f - (d / blur), 0f, 1f);
                if (a > 0f)
                {
                    Canvas.Blend(x, y, Color.Black.WithAlpha(strength * a));
                }
            }
        }
    }

    /// <summary>Top-to-bottom blend between <paramref name="y0"/> and <paramref name="y1"/>.</summary>
    public static Func<float, float, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1f, y1 - y0));

    /// <summary>Centre-to-edge blend.</summary>
    public static Func<float, float, Color> Radial(float cx, float cy, float radius, Color inner, Color outer) =>
        (x, y) => Color.Lerp(inner, outer, MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) / radius);

    /// <summary>Draws a whole number with stroke digits, centred at (cx, cy), <paramref name="height"/> pixels tall.</summary>
    public void Number(int value, float cx, float cy, float height, Color fill, Color outline)
    {
        var shape = StrokeDigits.Shape(value.ToString(System.Globalization.CultureInfo.InvariantCulture), cx, cy, height);
        Outlined(shape, fill, outline, height * 0.09f);
    }
}
