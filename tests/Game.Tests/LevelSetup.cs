using Advertising.Integration;
using Client;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// The save of a player written before the game starts, and how the game is started over it: the one way every scene
/// test opens the game's own start and level scenes in a headless host. Vary it with <c>with</c> or an initialiser.
/// </summary>
internal sealed record LevelSetup
{
    public const int Cells = 15;

    public static readonly string[] EmptyBoard = [.. Enumerable.Repeat(UnitStorage.Empty, Cells)];

    /// <summary>No save at all: the game's first start, tutorial and first-start board included.</summary>
    public bool FirstStart { get; init; }

    /// <summary>The board, cell by cell; null keeps the first-start board of a fresh save.</summary>
    public string[]? Board { get; init; }

    public ulong Coins { get; init; } = 900;

    public int Tutorial { get; init; }

    /// <summary>Progress; null takes the scene's own number (the first time through the levels).</summary>
    public int? Level { get; init; }

    /// <summary>Build index of the level scene; null takes the scene the level plays on, as the game keeps them agreed.</summary>
    public int? Scene { get; init; }

    public int SavedLevel => Level ?? Scene ?? 1;

    public int SavedScene => Scene ?? SaveFileFormat.SceneOfLevel(SavedLevel, LevelScenes.LevelCount + 1);

    public int Keys { get; init; }

    public int SundukCount { get; init; }

    public float TimerInter { get; init; }

    public int Vibration { get; init; } = 1;

    public int Sounds { get; init; } = 1;

    public int Music { get; init; } = 1;

    /// <summary>The local publisher layer's mode; null leaves the screenless layer, whose advertisements end on their own.</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>The version the host hands the game; null shows none.</summary>
    public string? Version { get; init; }

    public int Seed { get; init; } = 1;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>A board with the given heroes in the given cells and every other cell free.</summary>
    public static string[] BoardOf(params (string Id, int Cell)[] heroes)
    {
        var board = EmptyBoard.ToArray();
        foreach (var (id, cell) in heroes)
        {
            board[cell] = id;
        }

        return board;
    }

    /// <summary>A board with the given heroes in the first cells and every other cell free.</summary>
    public static string[] Row(params string[] heroes) => BoardOf([.. heroes.Select((id, cell) => (id, cell))]);

    /// <summary>Writes the save into a new temporary folder and opens the game over it, up to the saved level.</summary>
    public GameLevel Open()
    {
        var folder = Directory.CreateTempSubdirectory("merge-legion-level-").FullName;
        if (!FirstStart)
        {
            WriteSave(folder);
        }

        return new GameLevel(this, folder, ownsFolder: true);
    }

    private void WriteSave(string folder)
    {
        var saves = new Client.Saves(folder, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
        saves.InitSave();
        saves.SaveTutorial(Tutorial);
        saves.SaveCoin(Coins);
        saves.SaveLevel(SavedLevel);
        saves.SaveSceneNumber(SavedScene);
        saves.SaveKeysCount(Keys);
        saves.SaveSundukCount(SundukCount);
        saves.SaveTimer(TimerInter);
        saves.SaveVibration(Vibration);
        saves.SaveSounds(Sounds);
        saves.SaveMusic(Music);
        if (Board is not null)
        {
            saves.SavePlayerUnits(Board);
        }
    }
}
