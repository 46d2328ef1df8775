using Client;
using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>
/// The window's fight benchmark: the game's own fight of <see cref="Heroes"/> heroes against <see cref="Enemies"/>
/// enemies in one wave, from a save of its own in a temporary folder (the player's data is never touched), started by
/// a scripted tap on the play button; the host times it from a little after the fight proper starts.
/// </summary>
internal sealed class FightBench : IDisposable
{
    public const int Heroes = 15;
    public const int Enemies = 30;


    private readonly DirectoryInfo _folder;

    private FightBench(DirectoryInfo folder, IGame game, string dataPath)
    {
        _folder = folder;
        Game = game;
        DataPath = dataPath;
        Script = InputScript.Parse($"wait 1 s\ntap {FightStage.DailyCloseButton}\nwait 1 s\ntap {FightStage.PlayButton}\n");
    }

    public IGame Game { get; }

    public string DataPath { get; }

    /// <summary>Played once the level is open (after the loading screen): the day's reward, due on a new save, is closed unclaimed once it has opened, then the fight starts.</summary>
    public InputScript Script { get; }

    public static bool LevelOpen(Engine.Runtime.EngineRuntime runtime) => runtime.Scenes.ActiveScene.BuildIndex >= 1;

    /// <summary>Once the fight proper runs (after the camera's flight to it): the benchmark's warm-up starts.</summary>
    public static bool Fighting(Engine.Runtime.EngineRuntime runtime) => MergeLegionGame.FindState(runtime)?.PlayGroup == true;

    /// <summary>Once either side has fallen: what follows is the level's end, not the fight.</summary>
    public static bool Over(Engine.Runtime.EngineRuntime runtime) => MergeLegionGame.FindState(runtime) is not { PlayGroup: true } state || FightStage.HasEnded(state);

    public static FightBench Prepare()
    {
        var folder = Directory.CreateTempSubdirectory("merge-legion-fight-bench-");
        var (game, data) = FightStage.WriteCrowd(folder.FullName, Heroes, Enemies, DateTime.UtcNow);
        return new FightBench(folder, game, data);
    }

    public void Dispose()
    {
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
