using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere whose radius grows with the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ColliderShape.Sphere(t.TransformPoint(Center), MathF.Abs(Radius) * largest);
    }
}
