using System.Numerics;

namespace Engine.Ui;

/// <summary>Shape of a radial fill: a fan about the centre of the unit square, for renderers and hit maths alike.</summary>
public static class FillGeometry
{
    /// <summary>Centre, start, up to four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// Writes the fan of a radial fill as points in the unit square (0..1, y up): the centre first, then the outline
    /// from the start edge to the end edge. Draw triangles (centre, p[i], p[i+1]). Returns the count; 0 for an empty fill.
    /// </summary>
    public static int Radial(float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
        {
            throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));
        }

        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f;
        var sign = clockwise ? -1f : 1f;
        var n = 0;
        points[n++] = new Vector2(0.5f);
        points[n++] = OnEdge(start);

        // Corners sit at 45°, 135°, 225°, 315°; add each one the sweep passes.
        for (var k = 0; k < 4; k++)
        {
            var next = clockwise ? FloorTo45Odd(start) - (90f * k) : CeilTo45Odd(start) + (90f * k);
            var travelled = (next - start) * sign;
            if (travelled <= 1e-4f)
            {
                continue;
            }

            if (travelled >= sweep)
            {
                break;
            }

            points[n++] = OnEdge(next);
        }

        points[n++] = OnEdge(start + (sign * sweep));
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    public static Vector2 OnEdge(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + (d * (0.5f / m));
    }

    // Nearest corner angle (45 + 90k) at or below / at or above a given angle.
    private static float FloorTo45Odd(float a) => (MathF.Floor((a - 45f) / 90f) * 90f) + 45f;

    private static float CeilTo45Odd(float a) => (MathF.Ceiling((a - 45f) / 90f) * 90f) + 45f;
}
