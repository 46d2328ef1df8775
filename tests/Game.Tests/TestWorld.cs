/*
 * Builds an engine runtime over its own temporary folder, with an in-memory log and a hand-set
 * clock, for tests that need game state without the real scene files. The constructor prepares
 * folder, log, clock and runtime in that order, because the runtime takes the other three. States
 * and saves made here share them, and disposing deletes the folder.
 */
using Advertising;
using Client;
using Ecs;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Tests;

/// <summary>A headless runtime over a temporary data folder, and a game state built in it.</summary>
internal sealed class TestWorld : IDisposable
{
    /// <summary>
    /// With sceneCount 0 no scene is loaded and no frame runs; otherwise activeScene must be a
    /// valid index, 0 to sceneCount - 1.
    /// </summary>
    public TestWorld(int sceneCount = 3, int activeScene = 1)
    {
        Folder = Directory.CreateTempSubdirectory("merge-legion-game-").FullName;
        Log = new MemoryLog();
        Clock = new ManualClock(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Runtime = new EngineRuntime(new EngineOptions { DataPath = Folder, Log = Log, Clock = Clock }) { RethrowBehaviourExceptions = true };
        if (sceneCount > 0)
        {
            Runtime.Scenes.SetBuildList([.. Enumerable.Range(0, sceneCount).Select(i => SceneDefinition.FromCode($"Scene{i}", _ => { }))]);
            Runtime.Scenes.LoadScene(activeScene);
            Runtime.RunFrame(1f / 60f);
        }
    }

    public string Folder { get; }

    public MemoryLog Log { get; }

    public ManualClock Clock { get; }

    public EngineRuntime Runtime { get; }

    public string SavePath => Path.Combine(Folder, Client.Saves.FileName);

    public LevelConfig LevelConfig { get; } = new() { StartBiomLevels = [1, 2] };

    /// <summary>
    /// Successive states get fresh worlds and storages but share LevelConfig and Runtime, so a
    /// change to either reaches them all.
    /// </summary>
    public GameState NewState(IAdvertising? ads = null) => new(
        new EcsWorld(),
        new UnitStorage(),
        new UltimateStorage(),
        new InterfaceConfig(),
        new EnemyUnitStorage(),
        new SoundsConfig(),
        LevelConfig,
        ads ?? new DeputyAdvertising(Runtime),
        new RewardStorage(),
        Runtime);

    public Client.Saves NewSaves() => new(Folder, Log, Clock);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
