/*
 * Maps hero identifiers to catalogue entries. Init joins the fixed statistics tables with the
 * template and picture arrays by level, so those arrays must be filled before it runs, and the
 * getters throw KeyNotFoundException until it has. HeroID defines the identifier format and
 * IsHeroID recognises it; both are static and work without Init. NextUnitID links each hero to the
 * next level of its own kind, which is the path merging follows.
 */
using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>
/// The hero catalogue: twenty heroes (ten melee, ten ranged, levels 1 to 10) with fixed statistics, plus the free-cell
/// entry "empty". Templates and pictures are content; <see cref="Init"/> picks them by level.
/// </summary>
public sealed class UnitStorage
{
    /// <summary>Identifier of a free cell; also a catalogue key (melee, level 0).</summary>
    public const string Empty = "empty";

    /// <summary>
    /// Sizes the content arrays here and in other catalogues and bounds the loops that fill them.
    /// The two statistics tables and the digit test in IsHeroID hold the same range by hand, so a
    /// new count has to be carried over to them.
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>
    /// The type text returned by GetUnitTypeByID. Identifiers end in lower-case "melee" or "range",
    /// so the two spellings do not compare equal.
    /// </summary>
    public const string MeleeText = "Melee";

    public const string RangeText = "Range";

    public Template[] MeleeUnitPrefabs = new Template[LevelCount];

    public Template[] RangeUnitPrefabs = new Template[LevelCount];

    public Template[] ArrowPoolPrefabs = new Template[LevelCount];

    public Picture[] MeleeSprites = new Picture[LevelCount];

    public Picture[] RangeSprites = new Picture[LevelCount];

    public Dictionary<string, Unit> Units = [];

    /// <summary>
    /// Row index = level - 1, so the order of the rows sets the levels.
    /// </summary>
    private static readonly (string Name, float Damage, int Health, int Distance, float Cooldown)[] MeleeTable =
    [
        ("Green Bully", 7f, 50, 5, 1.0f),
        ("Incredible Hunk", 14f, 113, 5, 1.0f),
        ("Angry Beast", 22f, 175, 5, 1.0f),
        ("Finite Gloves", 29f, 238, 5, 1.0f),
        ("Animale", 54f, 300, 6, 1.4f),
        ("Armored Animale", 65f, 363, 6, 1.4f),
        ("Jagg", 47f, 425, 7, 2.0f),
        ("HunkBuster v.1", 54f, 488, 8, 2.0f),
        ("HunkBuster v.2", 75f, 550, 8, 1.0f),
        ("Ancient Lord", 91f, 613, 8, 1.0f),
    ];

    private static readonly (string Name, float Damage, int Health, int Distance, float Cooldown)[] RangeTable =
    [
        ("Falcon Bow", 10f, 35, 50, 1.5f),
        ("Thunderlight", 46f, 53, 50, 3.0f),
        ("Holt I", 50f, 70, 50, 2.0f),
        ("Shaker", 103f, 88, 50, 3.0f),
        ("Laser Eye", 139f, 105, 50, 3.0f),
        ("Holt III", 113f, 105, 50, 2.0f),
        ("Captain Legend", 107f, 105, 50, 1.5f),
        ("Mr. York", 164f, 105, 50, 2.0f),
        ("Past Master", 184f, 105, 50, 2.0f),
        ("Doom", 168f, 105, 50, 1.5f),
    ];

    /// <summary>The identifier of the hero of <paramref name="type"/> at <paramref name="level"/> (1 to 10), e.g. "3range".</summary>
    public static string HeroID(UnitType type, int level) => string.Concat(
        level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        type == UnitType.Melee ? "melee" : "range");

    /// <summary>True for "1melee" … "10melee" and "1range" … "10range"; false for "empty" and everything else.</summary>
    public static bool IsHeroID(string? id)
    {
        if (id is null)
        {
            return false;
        }

        // "melee" and "range" both have five letters, so one length cuts off either ending.
        const int KindLength = 5;
        if (!id.EndsWith("melee", StringComparison.Ordinal) && !id.EndsWith("range", StringComparison.Ordinal))
        {
            return false;
        }

        // The ending has matched, so the identifier has at least five characters and the length
        // cannot be negative; a bare "melee" leaves an empty span and is refused below.
        var digits = id.AsSpan(0, id.Length - KindLength);
        // Accepts only the spelling that HeroID produces: "0melee", "01melee" and "11range" are
        // all false.
        return digits.Length switch
        {
            1 => digits[0] is >= '1' and <= '9',
            2 => digits[0] == '1' && digits[1] == '0',
            _ => false,
        };
    }

    /// <summary>True for every key of the catalogue: the twenty hero identifiers and "empty".</summary>
    public static bool IsCatalogueKey(string? id) => id == Empty || IsHeroID(id);

    /// <summary>Builds <see cref="Units"/> afresh: "empty", then melee 1 to 10, then ranged 1 to 10.</summary>
    public void Init()
    {
        // The free cell keeps the field defaults: level 0, zero statistics, no template and IsLast
        // false. As IsLast does not stop it, a merge has to rule out "empty" itself, as
        // GameState.MergeUnits does.
        var units = new Dictionary<string, Unit> { [Empty] = new Unit() };
        Fill(units, UnitType.Melee, MeleeTable, MeleeUnitPrefabs, MeleeSprites, arrows: null);
        Fill(units, UnitType.Range, RangeTable, RangeUnitPrefabs, RangeSprites, ArrowPoolPrefabs);
        // Assigned after both kinds are filled, so an exception on the way leaves the former
        // catalogue in place.
        Units = units;
    }

    public Picture? GetSpriteByID(string id) => Get(id).UnitSprite;

    public string GetNameByID(string id) => Get(id).Name;

    public int GetLevelByID(string id) => Get(id).Level;

    /// <summary>"Melee" or "Range".</summary>
    public string GetUnitTypeByID(string id) => Get(id).UnitType == UnitType.Melee ? MeleeText : RangeText;

    public Template? GetGameObjectByID(string id) => Get(id).UnitPrefab;

    /// <summary>
    /// "1melee" gives "2melee". Level 10 and "empty" give "", which is not a catalogue key, so
    /// storing it in a board cell makes later lookups of that cell throw; ask GetIsLastByID first.
    /// </summary>
    public string GetNextIDbyID(string id) => Get(id).NextUnitID;

    public bool GetIsLastByID(string id) => Get(id).IsLast;

    /// <summary>
    /// Null for melee heroes and for "empty", because only the ranged fill is given arrow
    /// templates.
    /// </summary>
    public Template? GetArrowObjectByID(string id) => Get(id).ArrowPrefab;

    public int GetSpeedByID(string id) => Get(id).Speed;

    public int GetDistanceByID(string id) => Get(id).DistanceOfFight;

    public float GetCoolDownByID(string id) => Get(id).Cooldown;

    public float GetDamageByID(string id) => Get(id).Damage;

    public int GetHealthByID(string id) => Get(id).Health;

    private static void Fill(
        Dictionary<string, Unit> units,
        UnitType type,
        (string Name, float Damage, int Health, int Distance, float Cooldown)[] table,
        Template[] prefabs,
        Picture[] sprites,
        Template[]? arrows)
    {
        // The type serves here only to name the offending field in the exception.
        RequireLength(prefabs, type == UnitType.Melee ? nameof(MeleeUnitPrefabs) : nameof(RangeUnitPrefabs));
        RequireLength(sprites, type == UnitType.Melee ? nameof(MeleeSprites) : nameof(RangeSprites));
        if (arrows is not null)
        {
            RequireLength(arrows, nameof(ArrowPoolPrefabs));
        }

        for (var level = 1; level <= LevelCount; level++)
        {
            // For ranged level 3 this is row 2, "Holt I"; the entry is stored as "3range" with
            // "4range" as its next identifier.
            var row = table[level - 1];
            units.Add(HeroID(type, level), new Unit
            {
                UnitType = type,
                NextUnitID = level < LevelCount ? HeroID(type, level + 1) : "",
                Name = row.Name,
                IsLast = level == LevelCount,
                Level = level,
                UnitPrefab = prefabs[level - 1],
                ArrowPrefab = arrows?[level - 1],
                Speed = 10,
                Damage = row.Damage,
                Health = row.Health,
                DistanceOfFight = row.Distance,
                Cooldown = row.Cooldown,
                UnitSprite = sprites[level - 1],
            });
        }
    }

    private static void RequireLength<T>(T[] array, string field)
    {
        // Longer arrays pass and their extra slots are ignored. Only the length is tested, so a
        // null slot goes into the entry as it is.
        if (array is null || array.Length < LevelCount)
        {
            throw new InvalidOperationException(
                $"UnitStorage.{field} holds {array?.Length ?? 0} entries; one per level ({LevelCount}) is needed.");
        }
    }

    /// <summary>
    /// Null is tested before TryGetValue, which would throw ArgumentNullException, so null and
    /// unknown identifiers fail alike.
    /// </summary>
    private Unit Get(string id) =>
        id is not null && Units.TryGetValue(id, out var unit)
            ? unit
            : throw new KeyNotFoundException($"\"{id}\" is not in the hero catalogue.");
}
