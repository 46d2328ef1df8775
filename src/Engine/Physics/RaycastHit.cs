/*
 * Carries one hit's data; both shortcuts read through Collider, which is null in a default value.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
