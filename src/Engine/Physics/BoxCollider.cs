using System.Numerics;

namespace Engine.Physics;

/// <summary>A box turned with the object's rotation and stretched by its lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        return ColliderShape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size) * scale * 0.5f);
    }
}
