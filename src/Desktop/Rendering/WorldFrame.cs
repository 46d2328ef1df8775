using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The one place where the engine's frames meet raylib's: the engine's world is left-handed (z forward) and its
/// screen starts bottom-left; raylib's world is right-handed and its screen starts top-left.
/// </summary>
internal static class WorldFrame
{
    /// <summary>Mirrors z; its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as a raylib model matrix in raylib's memory layout. The mirror on
    /// both sides keeps the determinant, so triangle winding and face culling stay right.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(ToRaylibWorld(engineLocalToWorld));

    /// <summary>
    /// The same placement kept in row vectors (for <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>): mirroring on
    /// both sides only flips the sign of the entries that mix z with another axis.
    /// </summary>
    public static Matrix4x4 ToRaylibWorld(in Matrix4x4 engineLocalToWorld)
    {
        var m = engineLocalToWorld;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>Engine screen point (pixels from the bottom-left) to raylib's (from the top-left), and back.</summary>
    public static Vector2 FlipScreenY(Vector2 point, int screenHeight) => new(point.X, screenHeight - point.Y);
}
