using System.Globalization;
using System.Text.Json.Nodes;
using Advertising.Integration;
using Ecs;
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;

namespace Client;

/// <summary>
/// A real fight on the game's own content for equivalence tests and benchmarks: a save with a chosen board on a
/// chosen level, opened in a headless test host and taken into the fight by the play button, as a player does. A
/// stage of any size is a generated copy of the scene folder whose last level holds a board of as many cells as
/// there are heroes and one wave of the given enemies; everything else is the game's.
/// </summary>
public sealed class FightStage : IDisposable
{
    /// <summary>Game time a fight may take before it counts as unfinished.</summary>
    public const float FightLimitSeconds = 180f;

    /// <summary>Game time run after the end, so that rewards, keys and coins have landed.</summary>
    public const float AfterEndSeconds = WinSystem.ScreenDelay + 1.6f;

    private readonly string _folder;
    private readonly string? _sceneFolder;

    /// <summary>The control that starts the fight from the board.</summary>
    public const string PlayButton = "PlayButton";

    /// <summary>What closes the daily reward a new save opens with.</summary>
    public const string DailyCloseButton = DailyRewardPanel.CloseButtonName;

    private FightStage(string folder, string? sceneFolder, int level, string[] board, int seed, int workers)
    {
        _folder = folder;
        _sceneFolder = sceneFolder;
        var data = WriteSave(folder, level, board, TestHost.DefaultStartUtc);

        // As if the daily panel had been closed in this run, so it never covers the play button.
        GameState.isDailyReward = true;
        Host = new TestHost(Game(sceneFolder), seed: seed, dataPath: data, workers: workers);
        for (var i = 0; i < 600 && Host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            Host.Step();
        }

        Host.Step(2);
        Host.Tap(PlayButton);
        for (var i = 0; i < 1200 && !State.PlayGroup; i++)
        {
            Host.Step();
        }

        if (!State.PlayGroup)
        {
            throw new InvalidOperationException($"The fight on level {level} never started.");
        }
    }

    public TestHost Host { get; }

    public GameState State => MergeLegionGame.FindState(Host.Runtime) ?? throw new InvalidOperationException("No level is open.");

    public EcsWorld World => State.World;

    /// <summary>True once either side has fallen (what the win and loss checks look for).</summary>
    public bool Ended => HasEnded(State);

    /// <summary>True once either side of <paramref name="state"/>'s fight has fallen.</summary>
    public static bool HasEnded(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Living(state.World, typeof(EnemyUnitComponent)) == 0 || Living(state.World, typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent)) == 0;
    }

    /// <summary>True once any unit stands in its fight.</summary>
    public bool Engaged => World.GetPool<InFightComponent>().GetEntitiesCount() > 0;

    /// <summary>
    /// The board <paramref name="board"/> on the game's level <paramref name="level"/>, in its fight; the engine's big
    /// steps share their work among <paramref name="workers"/> threads.
    /// </summary>
    public static FightStage Level(int level, string[] board, int seed = 1, int workers = 1)
    {
        ArgumentNullException.ThrowIfNull(board);
        return new FightStage(Directory.CreateTempSubdirectory("merge-legion-fight-").FullName, null, level, board, seed, workers);
    }

    /// <summary>
    /// <paramref name="heroes"/> heroes against <paramref name="enemies"/> enemies in one wave, on the last level's biome:
    /// the heroes cycle through both kinds and the levels from <paramref name="lowest"/> up, the enemies likewise.
    /// </summary>
    public static FightStage Crowd(int heroes, int enemies, int seed = 1, int lowest = 3, int workers = 1)
    {
        var folder = Directory.CreateTempSubdirectory("merge-legion-crowd-").FullName;
        var (scenes, board) = WriteCrowdScenes(folder, heroes, enemies, lowest);
        return new FightStage(folder, scenes, LevelScenes.LevelCount, board, seed, workers);
    }

    /// <summary>
    /// The same crowd stage's files for a host of its own (the window): the scenes and a save on the board made at
    /// <paramref name="nowUtc"/> (the host's clock, so that no daily reward waits over the board), written into
    /// <paramref name="folder"/>. The host opens the game with the data folder and taps <see cref="PlayButton"/>.
    /// </summary>
    public static (IGame Game, string DataPath) WriteCrowd(string folder, int heroes, int enemies, DateTime nowUtc, int lowest = 3)
    {
        var (scenes, board) = WriteCrowdScenes(folder, heroes, enemies, lowest);
        return (Game(scenes), WriteSave(folder, LevelScenes.LevelCount, board, nowUtc));
    }

    private static MergeLegionGame Game(string? sceneFolder) =>
        new(sceneFolder ?? LevelScenes.DefaultFolder) { Options = new GameOptions { Ads = AdsMode.Never } };

    /// <summary>A save past the tutorial with <paramref name="board"/> on <paramref name="level"/>; returns its data folder.</summary>
    private static string WriteSave(string folder, int level, string[] board, DateTime nowUtc)
    {
        var data = Path.Combine(folder, "data");
        var saves = new Saves(data, new MemoryLog(), new ManualClock(nowUtc));
        saves.InitSave();
        saves.SaveTutorial(0);
        saves.SaveCoin(900);
        saves.SaveSceneNumber(level);
        saves.SaveLevel(level);
        saves.SavePlayerUnits(board);
        return data;
    }

    private static (string Scenes, string[] Board) WriteCrowdScenes(string folder, int heroes, int enemies, int lowest)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heroes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(enemies);
        var scenes = Path.Combine(folder, LevelScenes.FolderName);
        Directory.CreateDirectory(scenes);
        foreach (var file in Directory.EnumerateFiles(LevelScenes.DefaultFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(scenes, Path.GetFileName(file)));
        }

        var last = Path.Combine(scenes, LevelScenes.FileName(LevelScenes.LevelCount));
        File.WriteAllText(last, CrowdLevel(File.ReadAllText(last), heroes, enemies, lowest));
        var board = new string[heroes];
        for (var i = 0; i < heroes; i++)
        {
            board[i] = UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, Level(i, lowest));
        }

        return (scenes, board);
    }

    /// <summary>Steps until a unit engages; false when the fight ends or the limit passes first.</summary>
    public bool StepToEngagement() => StepUntil(() => Engaged || Ended, FightLimitSeconds) && !Ended;

    /// <summary>Steps to the end of the fight and the landing of its rewards; false when the limit passes first.</summary>
    public bool StepToEnd()
    {
        if (!StepUntil(() => Ended, FightLimitSeconds))
        {
            return false;
        }

        Host.StepSeconds(AfterEndSeconds);
        return true;
    }

    /// <summary>The game's state dump (winner by the phase flags, survivors, health, coins, keys, enemies left).</summary>
    public string Dump() => StateDump.Build(Host.Runtime, State);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private bool StepUntil(Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / Host.FixedStep);
        for (var i = 0; i < frames && !done(); i++)
        {
            Host.Step();
        }

        return done();
    }

    private static int Living(EcsWorld world, params Type[] kinds) => world.GetFilter(kinds, [typeof(EmptyEntityAfterDeadComponent)]).GetEntitiesCount();

    private static int Level(int index, int lowest) => Math.Min(lowest + (index / 2 % (11 - lowest)), 10);

    /// <summary>The level scene with its board and waves replaced: a grid of cells five wide, one wave in a grid ahead.</summary>
    private static string CrowdLevel(string json, int heroes, int enemies, int lowest)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        foreach (var node in root["objects"]!.AsArray())
        {
            var obj = node!.AsObject();
            var name = (string?)obj["name"];
            if (name == "Board")
            {
                // The real board is five cells wide; a crowd's board grows about as wide as deep.
                var columns = heroes <= 25 ? 5 : (int)MathF.Ceiling(MathF.Sqrt(heroes * 2f));
                obj["children"] = Grid(heroes, columns, 1.25f, -1.25f, 1.25f, i => new JsonObject
                {
                    ["name"] = "Cell" + i.ToString(CultureInfo.InvariantCulture),
                    ["template"] = "BoardCell",
                });
            }
            else if (name == "Encounters")
            {
                var columns = Math.Max(5, (int)MathF.Ceiling(MathF.Sqrt(enemies * 2f)));
                var wave = Grid(enemies, columns, 0.9f, 0.9f, 0f, i => new JsonObject
                {
                    ["name"] = EnemyName(i, lowest),
                    ["template"] = EnemyName(i, lowest),
                    ["rotation"] = new JsonArray(0, 180, 0),
                });
                obj["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "1",
                    ["tag"] = InitEncounters.PointTag,
                    ["position"] = new JsonArray(0, 0, 12f),
                    ["children"] = wave,
                });
            }
        }

        return root.ToJsonString();
    }

    private static string EnemyName(int index, int lowest) =>
        (index % 3 == 2 ? "EnemyRange_" : "EnemyMelee_") + Level(index, lowest).ToString(CultureInfo.InvariantCulture);

    /// <summary>Objects in rows of <paramref name="columns"/>, centred on x, the first row at <paramref name="firstZ"/>.</summary>
    private static JsonArray Grid(int count, int columns, float spacing, float rowStep, float firstZ, Func<int, JsonObject> make)
    {
        var array = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            var obj = make(i);
            var x = ((i % columns) - ((columns - 1) / 2f)) * spacing;
            obj["position"] = new JsonArray(MathF.Round(x, 3), 0, MathF.Round(firstZ + (i / columns * rowStep), 3));
            array.Add(obj);
        }

        return array;
    }
}
