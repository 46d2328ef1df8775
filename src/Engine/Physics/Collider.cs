using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>Base of the box and sphere colliders. A trigger collider reports overlaps instead of being solid.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's pivot, in the object's local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// Where the collider lives. <see cref="ColliderSpace.Auto"/> asks the physics world (colliders under a screen-space
    /// interface live in interface space, whose positions are pixels); colliders only meet colliders of their own space.
    /// </summary>
    public ColliderSpace Space { get; set; } = ColliderSpace.Auto;

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    /// <summary>Stable number for contact bookkeeping; 0 until the physics world first sees the collider.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>The shape in world (or interface) coordinates, from the transform as it is now.</summary>
    internal abstract ColliderShape ComputeShape();
}
