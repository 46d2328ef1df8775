using System.Numerics;

namespace Client;

/// <summary>A melee strike (or ray) lands.</summary>
public struct MeleeAttackEvent
{
    public int TargetEntity;

    public float Damage;

    public Vector3 Target;

    public int HolderEntity;
}
