using System.Numerics;

namespace Client;

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
internal delegate float Shape(float x, float y);

/// <summary>Signed-distance shapes and their combinations, for anti-aliased procedural pictures.</summary>
internal static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => Length(x - cx, y - cy) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // A cheap ellipse distance: exact on the axes, close enough elsewhere for soft edges.
        var k = Length((x - cx) / rx, (y - cy) / ry);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Shape Ring(float cx, float cy, float r, float thickness) => (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - (thickness / 2f);

    /// <summary>A box centred at (cx, cy) with half sizes and corner radius.</summary>
    public static Shape Box(float cx, float cy, float halfWidth, float halfHeight, float radius = 0f) => (x, y) =>
    {
        var qx = MathF.Abs(x - cx) - halfWidth + radius;
        var qy = MathF.Abs(y - cy) - halfHeight + radius;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A thick line with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float radius) => (x, y) =>
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        var len2 = (dx * dx) + (dy * dy);
        var h = len2 <= 0f ? 0f : Math.Clamp(((px * dx) + (py * dy)) / len2, 0f, 1f);
        return Length(px - (dx * h), py - (dy * h)) - radius;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] points) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, points[0]);
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            if ((points[i].Y > y) != (points[j].Y > y) &&
                x < ((points[j].X - points[i].X) * (y - points[i].Y) / (points[j].Y - points[i].Y)) + points[i].X)
            {
                inside = !inside;
            }
        }

        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    };

    /// <summary>A star with <paramref name="points"/> tips; rotation in degrees, 0 = a tip straight up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotation = 0f)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = ((rotation - 90f) * MathF.PI / 180f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle)));
        }

        return Polygon(corners);
    }

    /// <summary>Everything below a curve y = f(x) (picture rows grow downwards): hills and dunes.</summary>
    public static Shape Below(Func<float, float> curve) => (x, y) => curve(x) - y;

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(x, y));
        }

        return d;
    };

    public static Shape Subtract(Shape a, Shape cut) => (x, y) => MathF.Max(a(x, y), -cut(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The shape turned by <paramref name="degrees"/> about (cx, cy).</summary>
    public static Shape Rotate(Shape s, float cx, float cy, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            return s(cx + (dx * cos) - (dy * sin), cy + (dx * sin) + (dy * cos));
        };
    }

    /// <summary>The shape grown by <paramref name="factor"/> about the origin.</summary>
    public static Shape Scale(Shape s, float factor) => (x, y) => s(x / factor, y / factor) * factor;

    /// <summary>The shape moved by (dx, dy).</summary>
    public static Shape Offset(Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));
}
