using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>A collider's shape placed in space: an oriented box (centre, unit axes, half extents) or a sphere.</summary>
internal readonly struct ColliderShape
{
    private const float Epsilon = 1e-6f;

    private ColliderShape(bool isSphere, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, float radius)
    {
        IsSphere = isSphere;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        Radius = radius;
        var extent = isSphere
            ? new Vector3(radius)
            : (Vector3.Abs(axisX) * half.X) + (Vector3.Abs(axisY) * half.Y) + (Vector3.Abs(axisZ) * half.Z);
        Min = center - extent;
        Max = center + extent;
    }

    public bool IsSphere { get; }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 Half { get; }

    public float Radius { get; }

    /// <summary>Axis-aligned bounds, for the cheap rejection before the exact test.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(false, center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), half, 0f);

    public static ColliderShape Sphere(Vector3 center, float radius) =>
        new(true, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, radius);

    /// <summary>A corner of the box (index bits pick the sign on x, y, z).</summary>
    public Vector3 Corner(int index) =>
        Center
        + (AxisX * ((index & 1) == 0 ? -Half.X : Half.X))
        + (AxisY * ((index & 2) == 0 ? -Half.Y : Half.Y))
        + (AxisZ * ((index & 4) == 0 ? -Half.Z : Half.Z));

    /// <summary>Entry distance of a ray with a unit direction; rays starting inside the shape do not hit it.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (IsSphere)
        {
            var m = ray.Origin - Center;
            var c = Vector3.Dot(m, m) - (Radius * Radius);
            if (c <= 0f)
            {
                return false;
            }

            var b = Vector3.Dot(m, ray.Direction);
            var disc = (b * b) - c;
            if (b > 0f || disc < 0f)
            {
                return false;
            }

            distance = -b - MathF.Sqrt(disc);
            if (distance > maxDistance)
            {
                return false;
            }

            normal = Vector3.Normalize(ray.GetPoint(distance) - Center);
            return true;
        }

        // Slab test in the box's own frame; the axes are unit length, so distances stay world distances.
        var rel = ray.Origin - Center;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var entryAxis = 0;
        var entrySign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            var half = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            var o = Vector3.Dot(rel, axis);
            var d = Vector3.Dot(ray.Direction, axis);
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < -half || o > half)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half - o) / d;
            var t2 = (half - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                entryAxis = i;
                entrySign = sign;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        if (tMin < 0f || tMin > maxDistance || float.IsNegativeInfinity(tMin))
        {
            return false;
        }

        distance = tMin;
        normal = (entryAxis == 0 ? AxisX : entryAxis == 1 ? AxisY : AxisZ) * entrySign;
        return true;
    }

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z)
        {
            return false;
        }

        if (a.IsSphere && b.IsSphere)
        {
            var r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }

        if (a.IsSphere)
        {
            return SphereBox(a, b);
        }

        return b.IsSphere ? SphereBox(b, a) : BoxBox(a, b);
    }

    private static bool SphereBox(in ColliderShape sphere, in ColliderShape box)
    {
        var rel = sphere.Center - box.Center;
        var x = Math.Clamp(Vector3.Dot(rel, box.AxisX), -box.Half.X, box.Half.X);
        var y = Math.Clamp(Vector3.Dot(rel, box.AxisY), -box.Half.Y, box.Half.Y);
        var z = Math.Clamp(Vector3.Dot(rel, box.AxisZ), -box.Half.Z, box.Half.Z);
        var closest = box.Center + (box.AxisX * x) + (box.AxisY * y) + (box.AxisZ * z);
        return Vector3.DistanceSquared(closest, sphere.Center) <= sphere.Radius * sphere.Radius;
    }

    // Separating axis test: the 3 + 3 face axes and the 9 edge cross products.
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        var t = b.Center - a.Center;
        if (CentreWellInside(a, b, t) || CentreWellInside(b, a, -t))
        {
            return true;
        }

        Span<Vector3> axes = [a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 6; i++)
        {
            if (Separated(a, b, t, axes[i]))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++)
            {
                var axis = Vector3.Cross(axes[i], axes[j]);
                if (axis.LengthSquared() > Epsilon && Separated(a, b, t, Vector3.Normalize(axis)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the centre of <paramref name="inner"/> lies inside <paramref name="outer"/>: no axis can separate them then,
    /// since every projection of the offset fits in the outer box's radius and the inner box adds its own. Parts of one
    /// unit overlap like this frame after frame. Thin inner boxes go through the full test, where rounding could decide.
    /// </summary>
    private static bool CentreWellInside(in ColliderShape outer, in ColliderShape inner, Vector3 t)
    {
        var scale = t.Length() + outer.Half.X + outer.Half.Y + outer.Half.Z + inner.Half.X + inner.Half.Y + inner.Half.Z;
        return MathF.Min(inner.Half.X, MathF.Min(inner.Half.Y, inner.Half.Z)) > scale * 1e-4f
            && MathF.Abs(Vector3.Dot(t, outer.AxisX)) < outer.Half.X
            && MathF.Abs(Vector3.Dot(t, outer.AxisY)) < outer.Half.Y
            && MathF.Abs(Vector3.Dot(t, outer.AxisZ)) < outer.Half.Z;
    }

    private static bool Separated(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(t, axis)) > a.ProjectedRadius(axis) + b.ProjectedRadius(axis);

    private float ProjectedRadius(Vector3 axis) =>
        (Half.X * MathF.Abs(Vector3.Dot(AxisX, axis))) + (Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis))) + (Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));
}
