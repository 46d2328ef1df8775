using System.Numerics;
using Engine.Mathematics;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>A camera pose and lens in engine terms, and the same view as raylib sees it.</summary>
internal readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, int Width, int Height)
{
    public static CameraView Of(EngineCamera camera) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, camera.Runtime.Screen.Width, camera.Runtime.Screen.Height);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;

    /// <summary>The raylib camera: position, target and up mirrored into raylib's frame, the same vertical field of view.</summary>
    public Camera3D ToRaylib() => new()
    {
        Position = WorldFrame.ToRaylib(Position),
        Target = WorldFrame.ToRaylib(Position + Forward),
        Up = WorldFrame.ToRaylib(Up),
        FovY = FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>Projection with this camera's clip planes, in raylib's matrix layout.</summary>
    public Matrix4x4 Projection() =>
        Raymath.MatrixPerspective(FieldOfView * MathUtil.Deg2Rad, Aspect, MathF.Max(Near, 0.001f), MathF.Max(Far, Near + 0.01f));

    /// <summary>Distance along the view axis (negative behind the camera).</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>Engine world point to engine screen pixels (bottom-left), the same maths as the engine camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(((local.X / (depth * tan * Aspect)) + 1f) * 0.5f * Width, ((local.Y / (depth * tan)) + 1f) * 0.5f * Height, local.Z);
    }

    /// <summary>Pixels per world unit at a depth.</summary>
    public float PixelsPerUnit(float depth) => Height / (2f * MathF.Max(depth, 1e-4f) * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad));
}
