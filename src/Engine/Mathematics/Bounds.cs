using System.Numerics;

namespace Engine.Mathematics;

/// <summary>An axis-aligned box given by its centre and half-sizes.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The axis-aligned box around a local box of <paramref name="localCenter"/> ± <paramref name="localExtents"/> under a matrix.</summary>
    public static Bounds Transform(Matrix4x4 m, Vector3 localCenter, Vector3 localExtents)
    {
        var center = Vector3.Transform(localCenter, m);
        // Each world half-size is the sum of the absolute projections of the local half-axes.
        var ex = new Vector3(
            (MathF.Abs(m.M11) * localExtents.X) + (MathF.Abs(m.M21) * localExtents.Y) + (MathF.Abs(m.M31) * localExtents.Z),
            (MathF.Abs(m.M12) * localExtents.X) + (MathF.Abs(m.M22) * localExtents.Y) + (MathF.Abs(m.M32) * localExtents.Z),
            (MathF.Abs(m.M13) * localExtents.X) + (MathF.Abs(m.M23) * localExtents.Y) + (MathF.Abs(m.M33) * localExtents.Z));
        return new Bounds(center, ex);
    }
}
