using System.Numerics;

namespace Engine.Ui;

/// <summary>Shape of a radial fill: a fan about the centre of the unit square, for renderers and hit maths alike.</summary>
public static class FillGeometry
{
    /// <summary>Centre, start, up to four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>Degrees between two outline points of a fill with rounded corners.</summary>
    public const float RoundedStepDegrees = 5f;

    /// <summary>Centre and the outline of a whole turn in <see cref="RoundedStepDegrees"/> steps, both ends included.</summary>
    public const int MaxRoundedRadialPoints = 2 + (int)(360f / RoundedStepDegrees);

    /// <summary>
    /// Writes the fan of a radial fill as points in the unit square (0..1, y up): the centre first, then the outline
    /// from the start edge to the end edge. Draw triangles (centre, p[i], p[i+1]). Returns the count; 0 for an empty fill.
    /// </summary>
    public static int Radial(float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (!Sweep(amount, origin, clockwise, points, MaxRadialPoints, out var start, out var sweep, out var sign))
        {
            return 0;
        }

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

    /// <summary>
    /// The fan of a radial fill on a rectangle of <paramref name="size"/> with corners rounded by
    /// <paramref name="cornerRadius"/> (both in the same units), as points in the unit square like
    /// the square-cornered fan: the outline follows the rounded corners, so the fill never pokes out of its shape. A
    /// radius under half a unit gives the square-cornered fan.
    /// </summary>
    public static int Radial(float amount, FillOrigin origin, bool clockwise, Vector2 size, float cornerRadius, Span<Vector2> points)
    {
        var radius = MathF.Min(cornerRadius, MathF.Min(size.X, size.Y) * 0.5f);
        if (radius < 0.5f || size.X <= 0f || size.Y <= 0f)
        {
            return Radial(amount, origin, clockwise, points);
        }

        if (!Sweep(amount, origin, clockwise, points, MaxRoundedRadialPoints, out var start, out var sweep, out var sign))
        {
            return 0;
        }

        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / RoundedStepDegrees));
        var n = 0;
        points[n++] = new Vector2(0.5f);
        for (var i = 0; i <= steps; i++)
        {
            points[n++] = OnRoundedEdge(start + (sign * sweep * i / steps), size, radius);
        }

        return n;
    }

    /// <summary>Where a fill's fan starts and how far it turns (degrees, with its sign); false for an empty fill.</summary>
    private static bool Sweep(float amount, FillOrigin origin, bool clockwise, Span<Vector2> points, int room, out float start, out float sweep, out float sign)
    {
        if (points.Length < room)
        {
            throw new ArgumentException($"Needs room for {room} points.", nameof(points));
        }

        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        start = StartDegrees(origin);
        sweep = amount * 360f;
        sign = clockwise ? -1f : 1f;
        return amount > 0f;
    }

    /// <summary>
    /// Where the ray from the centre towards <see cref="OnEdge"/>'s point at <paramref name="degrees"/> leaves the
    /// rectangle of <paramref name="size"/> with corners rounded by <paramref name="radius"/>, in the unit square.
    /// </summary>
    public static Vector2 OnRoundedEdge(float degrees, Vector2 size, float radius)
    {
        var half = size * 0.5f;
        var p = (OnEdge(degrees) - new Vector2(0.5f)) * size;
        var inner = half - new Vector2(radius);
        if (MathF.Abs(p.X) <= inner.X || MathF.Abs(p.Y) <= inner.Y)
        {
            return (p / size) + new Vector2(0.5f);
        }

        // In a corner's square: pull the point in along its ray to the corner's circle.
        var d = Vector2.Normalize(p);
        var c = new Vector2(MathF.CopySign(inner.X, p.X), MathF.CopySign(inner.Y, p.Y));
        var b = Vector2.Dot(d, c);
        var t = b + MathF.Sqrt(MathF.Max(0f, (b * b) - c.LengthSquared() + (radius * radius)));
        return ((d * t) / size) + new Vector2(0.5f);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    public static Vector2 OnEdge(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + (d * (0.5f / m));
    }

    private static float StartDegrees(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    // Nearest corner angle (45 + 90k) at or below / at or above a given angle.
    private static float FloorTo45Odd(float a) => (MathF.Floor((a - 45f) / 90f) * 90f) + 45f;

    private static float CeilTo45Odd(float a) => (MathF.Ceiling((a - 45f) / 90f) * 90f) + 45f;
}
