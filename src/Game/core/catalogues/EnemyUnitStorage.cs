/*
 * Keeps the statistics of two enemy kinds in a dictionary that Init fills and the getters read
 * through one checked lookup. Until Init has run the dictionary is empty, so a statistics getter
 * throws KeyNotFoundException. The projectile templates sit apart in an array that Init leaves
 * alone.
 */
using Engine.Objects;

namespace Client;

/// <summary>Enemy statistics by enemy kind (the tag of the enemy's object), and the enemy projectiles by venom level.</summary>
public sealed class EnemyUnitStorage
{
    public const string EnemyMeleeUnit = "EnemyMeleeUnit";

    public const string EnemyRangeUnit = "EnemyRangeUnit";

    /// <summary>Projectile templates, index = venom level 0, 1 or 2.</summary>
    public Template[] BulletPoolPrefab = new Template[3];

    public Dictionary<string, Unit> Units = [];

    public void Init()
    {
        Units = new Dictionary<string, Unit>
        {
            [EnemyMeleeUnit] = new Unit { Speed = 10, Damage = 8.0f, Health = 50, DistanceOfFight = 5, Cooldown = 1.5f },
            [EnemyRangeUnit] = new Unit { Speed = 10, Damage = 0.9f, Health = 35, DistanceOfFight = 50, Cooldown = 1.5f },
        };
    }

    public int GetSpeedByID(string kind) => Get(kind).Speed;

    public int GetDistanceByID(string kind) => Get(kind).DistanceOfFight;

    public float GetCoolDownByID(string kind) => Get(kind).Cooldown;

    public float GetDamageByID(string kind) => Get(kind).Damage;

    public int GetHealthByID(string kind) => Get(kind).Health;

    /// <summary>
    /// Plain array access, independent of Init: an index outside the array throws
    /// IndexOutOfRangeException.
    /// </summary>
    public Template GetBulletByID(int index) => BulletPoolPrefab[index];

    /// <summary>
    /// The null test comes first because TryGetValue throws ArgumentNullException on a null key;
    /// this way null and unknown kinds end in the same exception.
    /// </summary>
    private Unit Get(string kind) =>
        kind is not null && Units.TryGetValue(kind, out var unit)
            ? unit
            : throw new KeyNotFoundException($"\"{kind}\" is not an enemy kind.");
}
