/*
 * Bundles one shot's data as a plain value; by default its references are null and its entity
 * numbers 0.
 */
using Engine.Objects;

namespace Client;

/// <summary>A shot is fired.</summary>
public struct RangeAttackEvent
{
    public GameObject? Target;

    public int Entity;

    public Transform? Transform;

    public Transform? TransformFirePoint;

    public float Damage;

    public HealthBarMB? HealthBar;

    public int HolderEntity;
}
