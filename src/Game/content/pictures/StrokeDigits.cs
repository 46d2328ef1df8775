/*
 * Turns a string of digits, '+', 'x' and '.' into one signed-distance shape. Shape gives each
 * character a glyph box from left to right; '0' and '8' come from an ellipse and two rings, the
 * rest from the point lists in Strokes. Sdf.Union joins the parts and measures each of them at
 * every sampled point. A character without a glyph throws while the shape is built, not when it is
 * sampled.
 */
using System.Numerics;

namespace Client;

/// <summary>Digits drawn as round-ended strokes, so pictures can show level numbers without a font.</summary>
internal static class StrokeDigits
{
    private const float GlyphWidth = 0.6f;
    /// <summary>
    /// Step between glyph boxes, in text heights. It leaves a gap of 0.22, of which the strokes can
    /// fill 0.1 from either side.
    /// </summary>
    private const float Advance = 0.82f;

    // Strokes in a glyph box 0.6 wide and 1 tall, rows growing downwards.
    private static readonly Dictionary<char, float[][]> Strokes = new()
    {
        ['1'] = [[0.1f, 0.2f, 0.34f, 0f, 0.34f, 1f], [0.1f, 1f, 0.58f, 1f]],
        ['2'] = [[0.02f, 0.2f, 0.14f, 0.03f, 0.44f, 0.02f, 0.58f, 0.18f, 0.58f, 0.36f, 0.02f, 1f, 0.6f, 1f]],
        ['3'] = [[0.03f, 0.03f, 0.56f, 0.03f, 0.27f, 0.41f, 0.45f, 0.44f, 0.6f, 0.62f, 0.58f, 0.85f, 0.45f, 0.98f, 0.14f, 0.98f, 0.02f, 0.87f]],
        ['4'] = [[0.46f, 1f, 0.46f, 0f, 0f, 0.7f, 0.6f, 0.7f]],
        ['5'] = [[0.58f, 0.02f, 0.07f, 0.02f, 0.03f, 0.46f, 0.38f, 0.4f, 0.58f, 0.54f, 0.6f, 0.8f, 0.45f, 0.98f, 0.14f, 0.98f, 0.02f, 0.87f]],
        ['6'] = [[0.52f, 0.03f, 0.24f, 0.1f, 0.05f, 0.4f, 0.02f, 0.72f, 0.13f, 0.95f, 0.4f, 0.99f, 0.58f, 0.84f, 0.58f, 0.64f, 0.42f, 0.5f, 0.15f, 0.52f, 0.03f, 0.66f]],
        ['7'] = [[0f, 0.02f, 0.6f, 0.02f, 0.2f, 1f]],
        ['9'] = [[0.08f, 0.97f, 0.36f, 0.9f, 0.55f, 0.6f, 0.58f, 0.28f, 0.47f, 0.05f, 0.2f, 0.01f, 0.02f, 0.16f, 0.02f, 0.36f, 0.18f, 0.5f, 0.45f, 0.48f, 0.57f, 0.34f]],
        ['+'] = [[0.3f, 0.22f, 0.3f, 0.78f], [0.02f, 0.5f, 0.58f, 0.5f]],
        ['x'] = [[0.06f, 0.42f, 0.54f, 0.98f], [0.54f, 0.42f, 0.06f, 0.98f]],
        ['.'] = [[0.3f, 0.97f, 0.3f, 0.97f]],
    };

    /// <summary>The text as one shape centred at (cx, cy), <paramref name="height"/> pixels tall.</summary>
    public static Shape Shape(string text, float cx, float cy, float height)
    {
        // Used as a radius, so a line is 0.2 of the height thick.
        var stroke = height * 0.1f;
        // No gap follows the last glyph: "10" gives 1.64 - 0.22 = 1.42, or 142 pixels at height
        // 100.
        var width = (text.Length * Advance) - (Advance - GlyphWidth);
        var left = cx - (width * height / 2f);
        var top = cy - (height / 2f);
        var parts = new List<Shape>();
        for (var i = 0; i < text.Length; i++)
        {
            var ox = left + (i * Advance * height);
            Vector2 P(float ux, float uy) => new(ox + (ux * height), top + (uy * height));
            switch (text[i])
            {
                case '0':
                    {
                        var c = P(0.3f, 0.5f);
                        var ellipse = Sdf.Ellipse(c.X, c.Y, 0.3f * height, 0.5f * height);
                        // The absolute value turns the filled ellipse into a band along its
                        // outline.
                        parts.Add((x, y) => MathF.Abs(ellipse(x, y)) - stroke);
                        break;
                    }

                case '8':
                    {
                        var a = P(0.3f, 0.25f);
                        var b = P(0.3f, 0.72f);
                        // Ring halves its thickness, so doubling the radius matches the other
                        // strokes.
                        parts.Add(Sdf.Ring(a.X, a.Y, 0.23f * height, stroke * 2f));
                        parts.Add(Sdf.Ring(b.X, b.Y, 0.27f * height, stroke * 2f));
                        break;
                    }

                default:
                    if (!Strokes.TryGetValue(text[i], out var lines))
                    {
                        throw new ArgumentException($"No stroke glyph for '{text[i]}'.", nameof(text));
                    }

                    foreach (var line in lines)
                    {
                        // Neighbouring segments share a point, so k moves by one pair: the six
                        // numbers of '7' give two segments. The '.' repeats its point, which
                        // Segment turns into a disc.
                        for (var k = 0; k + 3 < line.Length; k += 2)
                        {
                            var a = P(line[k], line[k + 1]);
                            var b = P(line[k + 2], line[k + 3]);
                            parts.Add(Sdf.Segment(a.X, a.Y, b.X, b.Y, stroke));
                        }
                    }

                    break;
            }
        }

        return Sdf.Union([.. parts]);
    }
}
