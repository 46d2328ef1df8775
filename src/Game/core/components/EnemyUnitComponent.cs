namespace Client;

/// <summary>An enemy; its venom level chooses its projectile.</summary>
public struct EnemyUnitComponent
{
    public int VenomLevel;
}
