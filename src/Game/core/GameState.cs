using System.Globalization;
using System.Numerics;
using Advertising;
using Ecs;
using Engine.Objects;
using Engine.Runtime;

namespace Client;

/// <summary>
/// The state every system and behaviour of a level shares: the catalogues, the save, the live board and its
/// snapshot, the singleton entities' ids and the two phase flags. Built anew in every level scene from the save file.
/// </summary>
public sealed class GameState
{
    // Asked at every hero's death, so the identifiers are made once.
    private static readonly string[] MeleeIDs = [.. Enumerable.Range(1, UnitStorage.LevelCount).Select(level => UnitStorage.HeroID(UnitType.Melee, level))];
    private static readonly string[] RangeIDs = [.. Enumerable.Range(1, UnitStorage.LevelCount).Select(level => UnitStorage.HeroID(UnitType.Range, level))];

    public EcsWorld World;

    public UnitStorage UnitStorage;

    public UltimateStorage UltimateStorage;

    public InterfaceConfig InterfaceConfig;

    public SoundsConfig SoundsConfig;

    public EnemyUnitStorage EnemyUnitStorage;

    public LevelConfig LevelsStorage;

    public RewardStorage RewardStorage;

    public int EntityBoard;

    public int EntityInput;

    public int EntityLevel;

    public int EntityMeleeUltimate;

    public int EntityRangeUltimate;

    public int EntityCamera;

    public int EntitySounds;

    public int EntityLevelReward;

    /// <summary>Coins in memory; their users write them with <see cref="Saves.SaveCoin"/>.</summary>
    public ulong Coins;

    /// <summary>One entity per board cell, index = cell index.</summary>
    public int[] UnitEntityes = [];

    /// <summary>The live board: a hero identifier or "empty" per cell.</summary>
    public string[] PlayerUnits = [];

    /// <summary>The board as it was when the fight started; null before.</summary>
    public string[]? SavedPlayerUnits;

    public int EntityInterface;

    public int MoneyEntity;

    public UnitPlaceBounds[] UnitPlaceBounds = [];

    public Saves Saves;

    public Biom? CurrentBiom;

    public IAdvertising ADS;

    public int SundukCount;

    public int KeysCount;

    /// <summary>The key the level's key carrier drops, made hidden at the level's start; null once dropped.</summary>
    public GameObject? SpareKey;

    /// <summary>The daily reward was claimed or its panel closed in this run of the application; never reset.</summary>
#pragma warning disable CA2211 // One flag for the whole process, kept across scene loads by design.
    public static bool isDailyReward;
#pragma warning restore CA2211

    public bool BeforeGroup;

    public bool PlayGroup;

    /// <summary>Where the fight's units stand in this frame of the rules, read once per unit (see <see cref="FightPlaces"/>).</summary>
    public FightPlaces Places { get; } = new();

    private readonly EngineRuntime _runtime;

    /// <summary>The engine this level runs in: scenes, input, physics, time, haptics.</summary>
    public EngineRuntime Runtime => _runtime;

    /// <summary>
    /// The parameters keep their documented order; the platform (data folder, log, clock, scene build list) is
    /// appended as the last one, since the engine has no global runtime.
    /// </summary>
    public GameState(
        EcsWorld world,
        UnitStorage unitStorage,
        UltimateStorage ultimateStorage,
        InterfaceConfig interfaceConfig,
        EnemyUnitStorage enemyUnitStorage,
        SoundsConfig soundsConfig,
        LevelConfig levelConfig,
        IAdvertising ads,
        RewardStorage rewardStorage,
        EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Saves = new Saves(runtime);
        World = world ?? throw new ArgumentNullException(nameof(world));
        UnitStorage = unitStorage ?? throw new ArgumentNullException(nameof(unitStorage));
        UltimateStorage = ultimateStorage ?? throw new ArgumentNullException(nameof(ultimateStorage));
        InterfaceConfig = interfaceConfig ?? throw new ArgumentNullException(nameof(interfaceConfig));
        EnemyUnitStorage = enemyUnitStorage ?? throw new ArgumentNullException(nameof(enemyUnitStorage));
        SoundsConfig = soundsConfig ?? throw new ArgumentNullException(nameof(soundsConfig));
        LevelsStorage = levelConfig ?? throw new ArgumentNullException(nameof(levelConfig));
        Saves.InitSave();
        Coins = Saves.AllCoin;
        ADS = ads ?? throw new ArgumentNullException(nameof(ads));
        RewardStorage = rewardStorage ?? throw new ArgumentNullException(nameof(rewardStorage));
        InitStorages();
        SundukCount = Saves.SundukCount;
    }

    /// <summary>Adds to the balance; at the top of its range the balance stays there instead of wrapping round to a few coins.</summary>
    public void AddCoins(ulong amount) => Coins = amount > ulong.MaxValue - Coins ? ulong.MaxValue : Coins + amount;

    /// <summary>Index of the first free cell; -1 when the board is full.</summary>
    public int GetEmptyPlayerUnitsIndex() => Array.IndexOf(PlayerUnits, UnitStorage.Empty);

    /// <summary>
    /// Index of the first cell of <paramref name="type"/> whose level is the lowest below 10; -1 when none. A free
    /// cell counts as melee of level 0, so for "Melee" the first free cell wins.
    /// </summary>
    public int GetLowLevelByType(string type)
    {
        var index = -1;
        var lowest = UnitStorage.LevelCount;
        for (var i = 0; i < PlayerUnits.Length; i++)
        {
            var id = PlayerUnits[i];
            if (UnitStorage.GetUnitTypeByID(id) == type)
            {
                var level = UnitStorage.GetLevelByID(id);
                if (level < lowest)
                {
                    lowest = level;
                    index = i;
                }
            }
        }

        return index;
    }

    /// <summary>Identifier of the first strongest hero of <paramref name="type"/>; "" when no cell has that type ("empty" counts as melee).</summary>
    public string GetHighLevelByType(string type) => HighestOfType(PlayerUnits, type);

    public bool UnitsInArrayMelee() => ContainsKind(PlayerUnits, MeleeIDs);

    public bool UnitsInArrayRange() => ContainsKind(PlayerUnits, RangeIDs);

    /// <summary>The first cell whose ground rectangle holds <paramref name="position"/> (height ignored); -1 when none.</summary>
    public int BoundsContain(Vector3 position)
    {
        for (var i = 0; i < UnitPlaceBounds.Length; i++)
        {
            if (UnitPlaceBounds[i].Contains(position))
            {
                return i;
            }
        }

        return -1;
    }

    public void SetPlayerUnitEmptyValue(int index) => PlayerUnits[index] = UnitStorage.Empty;

    /// <summary>The cell gets the hero that two <paramref name="UnitID"/> merge into.</summary>
    public void CreateNextUnit(int index, string UnitID) => PlayerUnits[index] = UnitStorage.GetNextIDbyID(UnitID);

    /// <summary>Snapshots the live board; the snapshot is the board that survives the fight.</summary>
    public void CopyPlayerUnits() => SavedPlayerUnits = [.. PlayerUnits];

    public int GetEmptyIndexInSavedPlayerUnits() => Array.IndexOf(Snapshot(), UnitStorage.Empty);

    /// <summary>Stores <paramref name="id"/> in the first free cell of the snapshot; a full snapshot stores nothing.</summary>
    public void AddToPoolPlayerUnitsID(string id)
    {
        var saved = Snapshot();
        var index = Array.IndexOf(saved, UnitStorage.Empty);
        if (index < 0)
        {
            return;
        }

        _runtime.Log.Info("ZAPISALI " + index.ToString(CultureInfo.InvariantCulture));
        saved[index] = id;
    }

    /// <summary>True when the snapshot's non-ranged heroes are at least as many as its ranged ones (so on a tie and on an empty board).</summary>
    public bool MoreMeleeUnitInSavedPlayerUnits()
    {
        var ranged = 0;
        var others = 0;
        foreach (var id in Snapshot())
        {
            if (id == UnitStorage.Empty)
            {
                continue;
            }

            if (UnitStorage.GetUnitTypeByID(id) == UnitStorage.RangeText)
            {
                ranged++;
            }
            else
            {
                others++;
            }
        }

        return others >= ranged;
    }

    public string GetHighLevelIDByTypeInSavedPlayerUnits(string type) => HighestOfType(Snapshot(), type);

    /// <summary>
    /// Merges the first pair of equal heroes in the snapshot: the lower cell gets the next level, its partner is
    /// emptied, and the save is written. At most one pair per call; nothing changes when no pair can merge.
    /// </summary>
    public void MergeUnits()
    {
        var saved = Snapshot();
        for (var i = 0; i < saved.Length; i++)
        {
            for (var j = 0; j < saved.Length; j++)
            {
                if (j == i || saved[j] == UnitStorage.Empty || saved[j] != saved[i] || UnitStorage.GetIsLastByID(saved[i]))
                {
                    continue;
                }

                saved[i] = UnitStorage.GetNextIDbyID(saved[i]);
                saved[j] = UnitStorage.Empty;
                Saves.SavePlayerUnits(saved);
                return;
            }
        }
    }

    /// <summary>False when <paramref name="value"/> was seen before; otherwise records it in the save and returns true.</summary>
    public bool CheckAnOpenedHero(string value)
    {
        if (Saves.OpenedHero.Contains(value))
        {
            return false;
        }

        Saves.SaveOpenedHero(value);
        return true;
    }

    /// <summary>
    /// Makes the live board as long as the scene's board (<paramref name="cellCount"/> cells). Missing cells are free;
    /// heroes of cells beyond the board move into the first free cells, and only when none is left is a hero lost,
    /// with a log line. Board set-up calls this before it reads the board.
    /// </summary>
    public void FitPlayerUnitsToBoard(int cellCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cellCount);
        if (PlayerUnits.Length == cellCount)
        {
            return;
        }

        var log = _runtime.Log;
        log.Warn($"The saved board has {PlayerUnits.Length} cells and the scene's board {cellCount}; the board is fitted.");
        var fitted = new string[cellCount];
        Array.Fill(fitted, UnitStorage.Empty);
        Array.Copy(PlayerUnits, fitted, Math.Min(cellCount, PlayerUnits.Length));
        for (var i = cellCount; i < PlayerUnits.Length; i++)
        {
            var id = PlayerUnits[i];
            if (id == UnitStorage.Empty)
            {
                continue;
            }

            var free = Array.IndexOf(fitted, UnitStorage.Empty);
            if (free < 0)
            {
                log.Warn($"No free cell is left for \"{id}\" of saved cell {i}; it is dropped.");
                continue;
            }

            fitted[free] = id;
            log.Info($"\"{id}\" of saved cell {i} moves to cell {free}.");
        }

        PlayerUnits = fitted;
    }

    /// <summary>Builds the catalogues, copies the saved board, finds the current biome and reads the keys.</summary>
    public void InitStorages()
    {
        UnitStorage.Init();
        EnemyUnitStorage.Init();
        UltimateStorage.Init();
        // A copy: the live board never shares its array with the save at this point.
        PlayerUnits = [.. Saves.PlayerUnits];
        InitBiom();
        RewardStorage.Init();
        KeysCount = Saves.KeysCount;
    }

    /// <summary>
    /// One biome per start level, each holding the build indices up to the next biome's start (the last one up to the
    /// end of the build); the biome that holds the active scene becomes <see cref="CurrentBiom"/> (a later one wins).
    /// </summary>
    public void InitBiom()
    {
        var starts = LevelsStorage.StartBiomLevels;
        var sprites = LevelsStorage.BiomsSprites;
        var n = starts.Length;
        var active = _runtime.Scenes.ActiveScene.BuildIndex;
        for (var i = 0; i < n; i++)
        {
            var end = i + 1 < n ? starts[i + 1] : _runtime.Scenes.BuildCount;
            var biom = new Biom
            {
                BiomSprite = i < sprites.Length ? sprites[i] : null,
                NextBiomSprite = i + 1 < n ? (i + 1 < sprites.Length ? sprites[i + 1] : null) : (sprites.Length > 0 ? sprites[0] : null),
            };
            for (var level = starts[i]; level < end; level++)
            {
                biom.BiomLevels.Add(level);
            }

            if (biom.BiomLevels.Contains(active))
            {
                CurrentBiom = biom;
            }
        }
    }

    private static bool ContainsKind(string[] board, string[] ids)
    {
        foreach (var id in board)
        {
            foreach (var hero in ids)
            {
                if (id.Contains(hero, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private string HighestOfType(string[] board, string type)
    {
        var result = "";
        var highest = -1;
        foreach (var id in board)
        {
            if (UnitStorage.GetUnitTypeByID(id) == type)
            {
                var level = UnitStorage.GetLevelByID(id);
                if (level > highest)
                {
                    highest = level;
                    result = id;
                }
            }
        }

        return result;
    }

    private string[] Snapshot() =>
        SavedPlayerUnits ?? throw new InvalidOperationException("The board snapshot is taken when the fight starts; it does not exist yet.");
}
