/*
 * Hands the templates, pictures and sounds built in code to the game through two routes. The Fill
 * overloads, chosen by the type of the configuration object, overwrite its fields; they do not
 * depend on one another and can be called in any order. RegisterTemplates instead puts what
 * AllTemplates lists into a library, where scene files find it by name. Arrays with one entry per
 * level come from PerLevel, so level 1 sits at index 0.
 */
using Engine.Mathematics;
using Engine.Objects;

namespace Client;

/// <summary>
/// The one entry point from the game's configuration to its content: fills the configuration objects with the
/// templates, pictures and sounds made in code, and registers every template by name for scene files.
/// </summary>
public static class ContentLibrary
{
    /// <summary>
    /// Sets the length of the per-level arrays and the range of AllTemplates.
    /// ContentChecks.CheckAll has its own loop to 10, which has to change along with it.
    /// </summary>
    private const int Levels = 10;

    /// <summary>
    /// All five arrays run in step: index 3 holds the template, portrait or arrow of level 4.
    /// </summary>
    public static void Fill(UnitStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        storage.MeleeUnitPrefabs = PerLevel(l => HeroModels.Template(HeroKind.Melee, l));
        storage.RangeUnitPrefabs = PerLevel(l => HeroModels.Template(HeroKind.Range, l));
        storage.ArrowPoolPrefabs = PerLevel(Projectiles.Arrow);
        storage.MeleeSprites = PerLevel(l => Pictures.HeroPortrait(HeroKind.Melee, l));
        storage.RangeSprites = PerLevel(l => Pictures.HeroPortrait(HeroKind.Range, l));
    }

    public static void Fill(EnemyUnitStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        // The index is the bullet's variant number. AllTemplates and ContentChecks count the same
        // three variants by themselves, so a fourth has to be added there too.
        storage.BulletPoolPrefab = [Projectiles.Bullet(0), Projectiles.Bullet(1), Projectiles.Bullet(2)];
    }

    /// <summary>
    /// Index i means level i + 1 in all five arrays, so an ultimate, its attached effect and its
    /// pictures are found with the same index.
    /// </summary>
    public static void Fill(UltimateStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        storage.MeleeUltimatePrefabs = PerLevel(Effects.MeleeUltimate);
        storage.MeleeUltimateAttachPrefabs = PerLevel(Effects.MeleeUltimateAttach);
        storage.MeleeUltimateSprites = PerLevel(Pictures.MeleeUltimate);
        storage.RangeUltimateSprites = PerLevel(Pictures.RangeUltimate);
        storage.RankUltimate = PerLevel(Pictures.Rank);
    }

    public static void Fill(SoundsConfig sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        // The spreads build new collections, so changing the configuration's set of sounds leaves
        // the lists in Sounds as they were.
        sounds.MeleeHitSounds = [.. Sounds.MeleeHitSounds];
        sounds.RangeHitSounds = [.. Sounds.RangeHitSounds];
        sounds.ShotSounds = [.. Sounds.ShotSounds];
        sounds.EnemyMeleeHitSound = Sounds.EnemyMeleeHit;
    }

    /// <summary>The key, the coin label, the coin picture and the daily reward card.</summary>
    public static void Fill(InterfaceConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.KeyGameObject = Pickups.Key;
        config.AddedCoinGO = Pickups.AddedCoin;
        config.CoinSprite = Pictures.Coin;
        config.RewardDaily = InterfaceTemplates.DailyRewardCard;
    }

    /// <summary>The biome pictures and the progress colours; the biomes' first levels come with the level scenes.</summary>
    public static void Fill(LevelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The index is the number of the biome, from 0 to 2.
        config.BiomsSprites = [Pictures.Biome(0), Pictures.Biome(1), Pictures.Biome(2)];
        config.CyrrentPointColor = Color.FromHex("#FFD23A");
        config.CompletePointColor = Color.FromHex("#5BD74A");
        config.AnCompletePointColor = Color.FromHex("#FFFFFF66");
    }

    public static void Fill(BoardConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.BoardPlacePrefab = BoardModels.Cell;
    }

    /// <summary>Every template the content makes, heroes and enemies first.</summary>
    public static IEnumerable<Template> AllTemplates()
    {
        // As an iterator this makes each template only when the caller reaches it, and a second
        // enumeration asks for them all again. With 10 levels it gives 78: 20 heroes, 20 enemies,
        // 30 arrows and melee ultimate effects, 3 bullets and 5 single templates.
        for (var l = 1; l <= Levels; l++)
        {
            yield return HeroModels.Template(HeroKind.Melee, l);
        }

        for (var l = 1; l <= Levels; l++)
        {
            yield return HeroModels.Template(HeroKind.Range, l);
        }

        for (var l = 1; l <= Levels; l++)
        {
            yield return EnemyModels.Template(EnemyKind.Melee, l);
            yield return EnemyModels.Template(EnemyKind.Range, l);
        }

        for (var l = 1; l <= Levels; l++)
        {
            yield return Projectiles.Arrow(l);
            yield return Effects.MeleeUltimate(l);
            yield return Effects.MeleeUltimateAttach(l);
        }

        for (var v = 0; v < 3; v++)
        {
            yield return Projectiles.Bullet(v);
        }

        yield return Pickups.Key;
        yield return Pickups.AddedCoin;
        // No Fill overload hands this effect out on its own, so being listed here is what makes it
        // available by name.
        yield return Effects.CellLanding;
        yield return BoardModels.Cell;
        yield return InterfaceTemplates.DailyRewardCard;
    }

    /// <summary>Registers every template under its name (skipping names already there), for scene files.</summary>
    public static void RegisterTemplates(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var template in AllTemplates())
        {
            // The first template under a name wins: one the caller registered earlier is kept, and
            // a second call adds nothing. Two content templates with the same name would leave
            // only the first, without an error.
            if (!library.Contains(template.Name))
            {
                library.Register(template);
            }
        }
    }

    /// <summary>
    /// Calls make with levels 1 to 10 and stores each result one place lower, so make(1) lands in
    /// items[0] and make(10) in items[9].
    /// </summary>
    private static T[] PerLevel<T>(Func<int, T> make)
    {
        var items = new T[Levels];
        for (var i = 0; i < Levels; i++)
        {
            items[i] = make(i + 1);
        }

        return items;
    }
}
