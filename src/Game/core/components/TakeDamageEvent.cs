namespace Client;

/// <summary>A hit on a unit.</summary>
public struct TakeDamageEvent
{
    public int Entity;

    public float Damage;

    public int HolderEntity;
}
