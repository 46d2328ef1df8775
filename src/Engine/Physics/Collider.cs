using Engine.Objects;

namespace Engine.Physics;

/// <summary>Base of the box and sphere colliders. A trigger collider reports overlaps instead of being solid.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();
}
