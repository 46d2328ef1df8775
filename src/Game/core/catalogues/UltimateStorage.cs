/*
 * Builds a table from hero identifier to ultimate, joining the fixed damage and health numbers
 * with templates and pictures that are set from outside. Init must run after those arrays are
 * filled and before a getter is called. It copies the references into the entries, so a slot
 * changed later shows only after another Init. It needs no built hero catalogue, since it uses
 * only static members of UnitStorage. The getters share one lookup that throws for an unknown
 * identifier.
 */
using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>
/// The two ultimates at every hero level, keyed by the identifier of the strongest hero of the kind on the board.
/// There is no entry for "empty".
/// </summary>
public sealed class UltimateStorage
{
    public Dictionary<string, Ultimate> Ultimates = [];

    public Template[] MeleeUltimatePrefabs = new Template[UnitStorage.LevelCount];

    public Template[] MeleeUltimateAttachPrefabs = new Template[UnitStorage.LevelCount];

    public Picture[] MeleeUltimateSprites = new Picture[UnitStorage.LevelCount];

    public Picture[] RangeUltimateSprites = new Picture[UnitStorage.LevelCount];

    /// <summary>Rank badge per level, shared by both kinds.</summary>
    public Picture[] RankUltimate = new Picture[UnitStorage.LevelCount];

    /// <summary>
    /// Index = hero level - 1. Require checks only the content arrays, so a number table shorter
    /// than LevelCount would fail inside the loops of Init with IndexOutOfRangeException.
    /// </summary>
    private static readonly int[] MeleeDamage = [8, 16, 24, 32, 40, 48, 56, 64, 72, 80];

    private static readonly int[] MeleeHealth = [25, 56, 87, 119, 150, 181, 212, 244, 275, 306];

    private static readonly int[] RangeDamage = [10, 23, 35, 48, 60, 73, 85, 98, 110, 123];

    public void Init()
    {
        // The lengths are checked before anything is built, so a short array is reported by its
        // field name and Ultimates keeps its former content.
        Require(MeleeUltimatePrefabs, nameof(MeleeUltimatePrefabs));
        Require(MeleeUltimateAttachPrefabs, nameof(MeleeUltimateAttachPrefabs));
        Require(MeleeUltimateSprites, nameof(MeleeUltimateSprites));
        Require(RangeUltimateSprites, nameof(RangeUltimateSprites));
        Require(RankUltimate, nameof(RankUltimate));

        var ultimates = new Dictionary<string, Ultimate>();
        for (var level = 1; level <= UnitStorage.LevelCount; level++)
        {
            // Levels count from 1 and slots from 0: level 3 reads slot 2, so "3melee" gets damage
            // 24 and health 87.
            var i = level - 1;
            ultimates.Add(UnitStorage.HeroID(UnitType.Melee, level), new Ultimate
            {
                UltimateType = Ultimate.UltimateTypes.Melee,
                UltimatePrefab = MeleeUltimatePrefabs[i],
                AttachPrefab = MeleeUltimateAttachPrefabs[i],
                Damage = MeleeDamage[i],
                Health = MeleeHealth[i],
                Cooldown = 10f,
                Sprite = MeleeUltimateSprites[i],
                Rank = RankUltimate[i],
                UltimateTime = 4f,
            });
        }

        // Ranged entries set no templates, healing or effect time, so GetPrefabByID("1range")
        // returns null and GetHealthByID("1range") returns 0 instead of throwing.
        for (var level = 1; level <= UnitStorage.LevelCount; level++)
        {
            var i = level - 1;
            ultimates.Add(UnitStorage.HeroID(UnitType.Range, level), new Ultimate
            {
                UltimateType = Ultimate.UltimateTypes.Range,
                Damage = RangeDamage[i],
                Cooldown = 5f,
                Sprite = RangeUltimateSprites[i],
                Rank = RankUltimate[i],
            });
        }

        Ultimates = ultimates;
    }

    public int GetDamageByID(string id) => Get(id).Damage;

    public int GetHealthByID(string id) => Get(id).Health;

    /// <summary>0 for "", which is what the board query gives when no hero of the kind stands on the board.</summary>
    public float GetCooldownByID(string id) => id == "" ? 0f : Get(id).Cooldown;

    public Picture? GetSpriteByID(string id) => Get(id).Sprite;

    public Picture? GetRankByID(string id) => Get(id).Rank;

    public Template? GetPrefabByID(string id) => Get(id).UltimatePrefab;

    public Template? GetAttachByID(string id) => Get(id).AttachPrefab;

    /// <summary>
    /// 4 for a melee identifier and 0 for a ranged one.
    /// </summary>
    public float GetEffectTimeByID(string id) => Get(id).UltimateTime;

    private static void Require<T>(T[] array, string field)
    {
        if (array is null || array.Length < UnitStorage.LevelCount)
        {
            throw new InvalidOperationException(
                $"UltimateStorage.{field} holds {array?.Length ?? 0} entries; one per level ({UnitStorage.LevelCount}) is needed.");
        }
    }

    /// <summary>
    /// Null is ruled out first, since TryGetValue would throw ArgumentNullException for it.
    /// </summary>
    private Ultimate Get(string id) =>
        id is not null && Ultimates.TryGetValue(id, out var ultimate)
            ? ultimate
            : throw new KeyNotFoundException($"\"{id}\" has no ultimate.");
}
