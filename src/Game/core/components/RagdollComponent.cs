using Engine.Physics;

namespace Client;

/// <summary>The colliders and bodies of an enemy's ragdoll.</summary>
public struct RagdollComponent
{
    public List<Collider>? AllColliders;

    public List<Rigidbody>? AllRigidbodys;
}
