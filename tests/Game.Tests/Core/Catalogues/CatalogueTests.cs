/*
 * Pins down the tables behind the unit, enemy, reward, ultimate and sound catalogues. A storage is
 * created, its template and picture arrays are filled if the test needs them, Init builds the
 * catalogue, and lookups by identifier are compared with literal values. Hero identifiers join a
 * level from 1 to 10 with "melee" or "range", and the level picks the array slot one below it. The
 * small factories at the end supply named placeholders, since these tests only compare names.
 */
using Client;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;

namespace Game.Tests.Core.Catalogues;

public class CatalogueTests
{
    /// <summary>
    /// The columns follow the parameter list: identifier, name, type, level, next identifier, last
    /// flag, damage, health, distance, cooldown. Values do not rise steadily with level: melee
    /// damage drops from 65 to 47 between levels 6 and 7, and ranged health stays at 105 from level
    /// 5 on. Each row therefore has to be kept by hand and cannot be derived from its neighbours.
    /// </summary>
    [Theory]
    [InlineData("1melee", "Green Bully", "Melee", 1, "2melee", false, 7f, 50, 5, 1.0f)]
    [InlineData("2melee", "Incredible Hunk", "Melee", 2, "3melee", false, 14f, 113, 5, 1.0f)]
    [InlineData("3melee", "Angry Beast", "Melee", 3, "4melee", false, 22f, 175, 5, 1.0f)]
    [InlineData("4melee", "Finite Gloves", "Melee", 4, "5melee", false, 29f, 238, 5, 1.0f)]
    [InlineData("5melee", "Animale", "Melee", 5, "6melee", false, 54f, 300, 6, 1.4f)]
    [InlineData("6melee", "Armored Animale", "Melee", 6, "7melee", false, 65f, 363, 6, 1.4f)]
    [InlineData("7melee", "Jagg", "Melee", 7, "8melee", false, 47f, 425, 7, 2.0f)]
    [InlineData("8melee", "HunkBuster v.1", "Melee", 8, "9melee", false, 54f, 488, 8, 2.0f)]
    [InlineData("9melee", "HunkBuster v.2", "Melee", 9, "10melee", false, 75f, 550, 8, 1.0f)]
    [InlineData("10melee", "Ancient Lord", "Melee", 10, "", true, 91f, 613, 8, 1.0f)]
    [InlineData("1range", "Falcon Bow", "Range", 1, "2range", false, 10f, 35, 50, 1.5f)]
    [InlineData("2range", "Thunderlight", "Range", 2, "3range", false, 46f, 53, 50, 3.0f)]
    [InlineData("3range", "Holt I", "Range", 3, "4range", false, 50f, 70, 50, 2.0f)]
    [InlineData("4range", "Shaker", "Range", 4, "5range", false, 103f, 88, 50, 3.0f)]
    [InlineData("5range", "Laser Eye", "Range", 5, "6range", false, 139f, 105, 50, 3.0f)]
    [InlineData("6range", "Holt III", "Range", 6, "7range", false, 113f, 105, 50, 2.0f)]
    [InlineData("7range", "Captain Legend", "Range", 7, "8range", false, 107f, 105, 50, 1.5f)]
    [InlineData("8range", "Mr. York", "Range", 8, "9range", false, 164f, 105, 50, 2.0f)]
    [InlineData("9range", "Past Master", "Range", 9, "10range", false, 184f, 105, 50, 2.0f)]
    [InlineData("10range", "Doom", "Range", 10, "", true, 168f, 105, 50, 1.5f)]
    public void Every_hero_has_the_table_values(string id, string name, string type, int level, string next, bool last, float damage, int health, int distance, float cooldown)
    {
        var units = Built();
        Assert.Equal(name, units.GetNameByID(id));
        Assert.Equal(type, units.GetUnitTypeByID(id));
        Assert.Equal(level, units.GetLevelByID(id));
        Assert.Equal(next, units.GetNextIDbyID(id));
        Assert.Equal(last, units.GetIsLastByID(id));
        Assert.Equal(damage, units.GetDamageByID(id));
        Assert.Equal(health, units.GetHealthByID(id));
        Assert.Equal(distance, units.GetDistanceByID(id));
        Assert.Equal(cooldown, units.GetCoolDownByID(id));
        // Speed is the same for every hero, so it is checked here and has no column of its own.
        Assert.Equal(10, units.GetSpeedByID(id));
    }

    [Fact]
    public void The_catalogue_holds_empty_and_the_twenty_heroes_in_order()
    {
        var units = Built();
        // Gives 21 keys: "empty", then 1melee to 10melee, then 1range to 10range. The comparison
        // covers order as well as content, so levels must be added by number; sorting as text
        // would put 10melee before 2melee.
        string[] expected =
        [
            "empty", .. Enumerable.Range(1, 10).Select(l => $"{l}melee"), .. Enumerable.Range(1, 10).Select(l => $"{l}range"),
        ];
        Assert.Equal(expected, units.Units.Keys);
        Assert.All(units.Units.Keys, id => Assert.True(UnitStorage.IsCatalogueKey(id)));
        // The key "empty" belongs to the catalogue but is not a hero, which leaves twenty of the
        // 21.
        Assert.Equal(20, units.Units.Keys.Count(UnitStorage.IsHeroID));
    }

    [Fact]
    public void A_free_cell_looks_up_as_a_melee_unit_of_level_zero()
    {
        // A free cell has a real entry in the catalogue, so code that walks over the board can
        // look up any cell without a special case. Only the template comes back as null.
        var units = Built();
        Assert.Equal("Melee", units.GetUnitTypeByID("empty"));
        Assert.Equal(0, units.GetLevelByID("empty"));
        Assert.False(units.GetIsLastByID("empty"));
        Assert.Equal("", units.GetNextIDbyID("empty"));
        Assert.Equal(0, units.GetHealthByID("empty"));
        Assert.Null(units.GetGameObjectByID("empty"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("11melee")]
    [InlineData("0range")]
    [InlineData("Melee")]
    public void A_lookup_with_a_missing_key_fails_loudly(string id)
    {
        var units = Built();
        // The message has to quote the identifier that was asked for, so that a wrong key can be
        // traced from the error alone.
        var error = Assert.Throws<KeyNotFoundException>(() => units.GetLevelByID(id));
        Assert.Contains($"\"{id}\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The false rows mark the edges of the format: levels outside 1 to 10, a leading zero, a
    /// different case, a leading space and a missing number. Null is answered with false and does
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("1melee", true)]
    [InlineData("10range", true)]
    [InlineData("empty", false)]
    [InlineData("0melee", false)]
    [InlineData("01melee", false)]
    [InlineData("11range", false)]
    [InlineData("1Melee", false)]
    [InlineData(" 1melee", false)]
    [InlineData("melee", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Hero_identifiers_are_recognised_exactly(string? id, bool isHero)
    {
        Assert.Equal(isHero, UnitStorage.IsHeroID(id));
        // A catalogue key is a hero identifier or the word "empty", so the expected value follows
        // from the same column.
        Assert.Equal(isHero || id == "empty", UnitStorage.IsCatalogueKey(id));
    }

    [Fact]
    public void Templates_and_pictures_are_taken_by_level_and_melee_heroes_have_no_arrow()
    {
        var units = new UnitStorage();
        // Slot i holds level i + 1, so "3melee" must find slot 2, whose template is named
        // "melee3". An off-by-one in the lookup would show up as a neighbouring name.
        for (var i = 0; i < 10; i++)
        {
            units.MeleeUnitPrefabs[i] = Template($"melee{i + 1}");
            units.RangeUnitPrefabs[i] = Template($"range{i + 1}");
            units.ArrowPoolPrefabs[i] = Template($"arrow{i + 1}");
            // The painter does nothing and the picture is one pixel, because only its name is
            // compared.
            units.MeleeSprites[i] = Picture.Painted($"m{i + 1}", 1, 1, _ => { });
            units.RangeSprites[i] = Picture.Painted($"r{i + 1}", 1, 1, _ => { });
        }

        units.Init();
        Assert.Equal("melee3", units.GetGameObjectByID("3melee")!.Name);
        Assert.Equal("range10", units.GetGameObjectByID("10range")!.Name);
        Assert.Equal("arrow4", units.GetArrowObjectByID("4range")!.Name);
        // Arrows are held once per level, yet a melee identifier of the same level gets null and
        // not arrow 4.
        Assert.Null(units.GetArrowObjectByID("4melee"));
        Assert.Equal("r7", units.GetSpriteByID("7range")!.Name);
    }

    [Fact]
    public void Init_fails_clearly_when_content_has_fewer_than_ten_templates()
    {
        // Nine pictures leave level 10 without one. Init must refuse at once and name the array,
        // instead of letting a later lookup fail. Slots that are present but unfilled are
        // accepted, as Built shows.
        var units = new UnitStorage { RangeSprites = new Picture[9] };
        var error = Assert.Throws<InvalidOperationException>(units.Init);
        Assert.Contains("RangeSprites", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Enemies_have_their_table_values_and_the_ranged_damage_is_nine_tenths()
    {
        var enemies = new EnemyUnitStorage();
        enemies.Init();
        // The tuple lists speed, damage, health, distance and cooldown. The ranged damage is the
        // plain value 0.9, not nine tenths of the melee enemy's 8.
        Assert.Equal((10, 8.0f, 50, 5, 1.5f), Row(enemies, "EnemyMeleeUnit"));
        Assert.Equal((10, 0.9f, 35, 50, 1.5f), Row(enemies, "EnemyRangeUnit"));
        Assert.Throws<KeyNotFoundException>(() => enemies.GetHealthByID("Boss"));

        // Gathers the five lookups into one tuple, so that a failed comparison shows the whole
        // row.
        static (int, float, int, int, float) Row(EnemyUnitStorage e, string kind) =>
            (e.GetSpeedByID(kind), e.GetDamageByID(kind), e.GetHealthByID(kind), e.GetDistanceByID(kind), e.GetCoolDownByID(kind));
    }

    [Fact]
    public void Chests_one_to_eight_pay_a_hundred_coins_and_chest_nine_is_the_hero()
    {
        var rewards = new RewardStorage();
        rewards.Init();
        // Chests are numbered from 1, so 0 and 10 lie just outside the table and throw below.
        Assert.All(Enumerable.Range(1, 8), id => Assert.True(rewards.GetIsMoneyByID(id) && rewards.GetMoneyByID(id) == 100));
        Assert.False(rewards.GetIsMoneyByID(9));
        // Chest 9 is not a money chest but still carries an amount, so callers must ask
        // GetIsMoneyByID before they pay anything out.
        Assert.Equal(1000UL, rewards.GetMoneyByID(9));
        Assert.Throws<KeyNotFoundException>(() => rewards.GetMoneyByID(0));
        Assert.Throws<KeyNotFoundException>(() => rewards.GetIsMoneyByID(10));
    }

    /// <summary>
    /// Melee damage is eight times the level, and melee health in these rows is half the hero's own
    /// health rounded down: 613 gives 306 at level 10. Ranged ultimates carry damage only, with
    /// health and effect time at zero.
    /// </summary>
    [Theory]
    [InlineData("1melee", 8, 25, 10f, 4f)]
    [InlineData("4melee", 32, 119, 10f, 4f)]
    [InlineData("8melee", 64, 244, 10f, 4f)]
    [InlineData("10melee", 80, 306, 10f, 4f)]
    [InlineData("1range", 10, 0, 5f, 0f)]
    [InlineData("2range", 23, 0, 5f, 0f)]
    [InlineData("5range", 60, 0, 5f, 0f)]
    [InlineData("10range", 123, 0, 5f, 0f)]
    public void Ultimates_have_their_table_values(string id, int damage, int health, float cooldown, float effectTime)
    {
        var ultimates = new UltimateStorage();
        ultimates.Init();
        Assert.Equal((damage, health, cooldown, effectTime),
            (ultimates.GetDamageByID(id), ultimates.GetHealthByID(id), ultimates.GetCooldownByID(id), ultimates.GetEffectTimeByID(id)));
    }

    [Fact]
    public void Ultimate_damage_rises_as_the_table_says_and_only_the_empty_identifier_has_a_cooldown_without_entry()
    {
        var ultimates = new UltimateStorage();
        ultimates.Init();
        // Ten levels of two kinds; unlike the unit catalogue, this one has no entry for a free
        // cell.
        Assert.Equal(20, ultimates.Ultimates.Count);
        var melee = Enumerable.Range(1, 10).Select(l => ultimates.GetDamageByID($"{l}melee")).ToArray();
        // Zipping the list with itself shifted by one pairs each level with the next, which makes
        // nine differences out of ten values.
        Assert.All(melee.Zip(melee.Skip(1)), p => Assert.Equal(8, p.Second - p.First));
        var meleeHealth = Enumerable.Range(1, 10).Select(l => ultimates.GetHealthByID($"{l}melee")).ToArray();
        // The step varies between 31 and 32 because the values are whole numbers: from 25 to 306
        // is 281 over nine steps, seven of 31 and two of 32.
        Assert.All(meleeHealth.Zip(meleeHealth.Skip(1)), p => Assert.InRange(p.Second - p.First, 31, 32));
        Assert.Equal(0f, ultimates.GetCooldownByID(""));
        Assert.Equal(5f, ultimates.GetCooldownByID("7range"));
        // The free-cell key is valid for units but not here, so callers must check a cell for a
        // hero before they ask for its cooldown.
        Assert.Throws<KeyNotFoundException>(() => ultimates.GetCooldownByID("empty"));
        Assert.Throws<KeyNotFoundException>(() => ultimates.GetDamageByID(""));
    }

    [Fact]
    public void Ultimate_pictures_and_effects_are_taken_by_level()
    {
        var ultimates = new UltimateStorage();
        for (var i = 0; i < 10; i++)
        {
            // The prefab and attachment arrays exist for melee and the sprites for ranged, while
            // one rank array serves both kinds.
            ultimates.MeleeUltimatePrefabs[i] = Template($"blast{i + 1}");
            ultimates.MeleeUltimateAttachPrefabs[i] = Template($"aura{i + 1}");
            ultimates.RangeUltimateSprites[i] = Picture.Painted($"rain{i + 1}", 1, 1, _ => { });
            ultimates.RankUltimate[i] = Picture.Painted($"rank{i + 1}", 1, 1, _ => { });
        }

        ultimates.Init();
        Assert.Equal("blast6", ultimates.GetPrefabByID("6melee")!.Name);
        Assert.Equal("aura2", ultimates.GetAttachByID("2melee")!.Name);
        // Asking for the other kind's effect gives null and does not throw, because the identifier
        // itself is known.
        Assert.Null(ultimates.GetPrefabByID("6range"));
        Assert.Equal("rain3", ultimates.GetSpriteByID("3range")!.Name);
        Assert.Equal("rank3", ultimates.GetRankByID("3melee")!.Name);
        // The same level gives the same rank picture for either kind, so "3melee" and "3range"
        // share slot 2.
        Assert.Equal("rank3", ultimates.GetRankByID("3range")!.Name);
    }

    [Fact]
    public void Hit_sounds_are_melee_only_for_the_exact_text_Melee()
    {
        // This storage is read straight from its arrays; no Init call comes before the lookups.
        var sounds = new SoundsConfig();
        for (var i = 0; i < 10; i++)
        {
            sounds.MeleeHitSounds[i] = Clip($"melee{i + 1}");
            sounds.RangeHitSounds[i] = Clip($"range{i + 1}");
            sounds.ShotSounds[i] = Clip($"shot{i + 1}");
        }

        Assert.Equal("range1", sounds.GetHitSound("Range", 1).Name);
        Assert.Equal("melee4", sounds.GetHitSound("Melee", 4).Name);
        // The type is compared with its case, so the lower-case "melee" falls through to the
        // ranged sounds without an error. A misspelt type is therefore heard as a wrong sound and
        // not reported.
        Assert.Equal("range4", sounds.GetHitSound("melee", 4).Name);
        Assert.Equal("shot10", sounds.GetShotSound(10).Name);
    }

    [Fact]
    public void Init_builds_a_new_catalogue_each_time()
    {
        var units = Built();
        // Holds on to the first catalogue to show that Init puts a new one in its place and leaves
        // the old one intact; if Init emptied the old one, the key comparison below would fail.
        // Code that keeps a reference across Init goes on reading the old entries.
        var first = units.Units;
        units.Init();
        Assert.NotSame(first, units.Units);
        Assert.Equal(first.Keys, units.Units.Keys);
    }

    /// <summary>
    /// Runs Init with the arrays left unfilled, which is enough for tests that read only table
    /// values.
    /// </summary>
    private static UnitStorage Built()
    {
        var units = new UnitStorage();
        units.Init();
        return units;
    }

    private static Template Template(string name) => new(name, runtime => runtime.CreateObject(name));

    /// <summary>
    /// A tenth of a second needs rate / 10 samples, so the silent buffer agrees with the stated
    /// length: 4410 samples at 44100.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 0.1f, rate => new float[rate / 10]);
}
