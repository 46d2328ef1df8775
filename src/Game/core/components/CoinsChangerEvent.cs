namespace Client;

/// <summary>Damage taken by an enemy that pays coins for it.</summary>
public struct CoinsChangerEvent
{
    public int Entity;

    public float MaxHealthPoint;

    public float Damage;

    public ulong DamageReward;
}
