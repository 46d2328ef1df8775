using System.Numerics;
using Engine.Mathematics;

namespace Desktop.Rendering;

/// <summary>A camera's view volume with its axes worked out once a frame, for culling and sizing many objects.</summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _tanY;
    private readonly float _tanX;
    private readonly float _secY;
    private readonly float _secX;
    private readonly float _far;
    private readonly float _pixelsPerUnitAtOne;

    public ViewFrustum(in CameraView view)
    {
        _position = view.Position;
        _right = view.Right;
        _up = view.Up;
        _forward = view.Forward;
        _tanY = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _tanX = _tanY * view.Aspect;
        _secY = MathF.Sqrt(1f + (_tanY * _tanY));
        _secX = MathF.Sqrt(1f + (_tanX * _tanX));
        Near = view.Near;
        _far = view.Far;
        _pixelsPerUnitAtOne = view.Height / (2f * _tanY);
    }

    public float Near { get; }

    /// <summary>Distance along the view axis (negative behind the camera).</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - _position, _forward);

    /// <summary>Whether any of the sphere may be seen (conservative near the frustum's corners).</summary>
    public bool Contains(Vector3 centre, float radius, out float depth)
    {
        var d = centre - _position;
        depth = Vector3.Dot(d, _forward);
        if (depth < Near - radius || depth > _far + radius)
        {
            return false;
        }

        return MathF.Abs(Vector3.Dot(d, _right)) <= (depth * _tanX) + (radius * _secX)
            && MathF.Abs(Vector3.Dot(d, _up)) <= (depth * _tanY) + (radius * _secY);
    }

    /// <summary>Pixels per world unit at a depth.</summary>
    public float PixelsPerUnit(float depth) => _pixelsPerUnitAtOne / MathF.Max(depth, 1e-4f);
}
