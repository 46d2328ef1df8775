using Engine.Hosting;
using Engine.Runtime;

namespace Client;

/// <summary>
/// The game for any host: registers every template the scene files name, sets the build list (the start scene, then
/// the level scenes) and opens the start scene, which goes on to the saved level.
/// </summary>
public sealed class MergeLegionGame : IGame
{
    private readonly string _sceneFolder;

    public MergeLegionGame()
        : this(LevelScenes.DefaultFolder)
    {
    }

    /// <summary>A game reading its scene files from <paramref name="sceneFolder"/> (tests point it at fixtures).</summary>
    public MergeLegionGame(string sceneFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneFolder);
        _sceneFolder = sceneFolder;
    }

    /// <summary>The advertisement mode of the local publisher layer (the desktop's --ads); null reads MERGE_LEGION_ADS.</summary>
    public AdsMode? Ads { get; set; }

    /// <summary>The environment variable that, set to 1, skips the tutorial for hosts without a <see cref="SkipTutorial"/> setting.</summary>
    public const string SkipTutorialVariable = "MERGE_LEGION_SKIP_TUTORIAL";

    /// <summary>
    /// Start as if the tutorial were done: the saved tutorial state is set to 0 (a first-start save is made when there
    /// is none) before the start scene opens, so play, buying and the ultimates are not locked.
    /// </summary>
    public bool SkipTutorial { get; set; }

    /// <summary>The version the host was built as, shown in the settings panel; null shows none.</summary>
    public string? Version { get; set; }

    public void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterTemplates(runtime);
        InterfaceSetup.InstallAdvertising(runtime, Ads);
        runtime.Scenes.SetBuildList(LevelScenes.BuildList(_sceneFolder, SpawnInterface));
        if (SkipTutorial || Environment.GetEnvironmentVariable(SkipTutorialVariable) == "1")
        {
            MarkTutorialDone(runtime);
        }

        runtime.Scenes.LoadScene(0);
    }

    public string? DumpState(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return StateDump.Build(runtime, FindState(runtime));
    }

    /// <summary>Every template of the content, the scenes and the interface, under the names scene files use.</summary>
    public static void RegisterTemplates(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ContentLibrary.RegisterTemplates(runtime.Templates);
        LevelScenes.RegisterTemplates(runtime.Templates);
        InterfaceCanvas.Register(runtime.Templates);
    }

    /// <summary>Read after the build list is set, so a saved scene beyond the levels is repaired as the level's own load would.</summary>
    private static void MarkTutorialDone(EngineRuntime runtime)
    {
        var saves = new Saves(runtime);
        saves.InitSave();
        if (saves.TutorialState != 0)
        {
            saves.SaveTutorial(0);
            runtime.Log.Info("Tutorial skipped: the save marks it done.");
        }
    }

    /// <summary>The interface canvas goes into every level, once its template is registered.</summary>
    private void SpawnInterface(EngineRuntime runtime)
    {
        if (runtime.Templates.TryGet(InterfaceTemplateName, out var canvas))
        {
            var spawned = runtime.Spawn(canvas);
            if (Version is { } version)
            {
                InterfaceCanvas.ShowVersion(spawned, version);
            }
        }
    }

    /// <summary>The name the interface registers its canvas under.</summary>
    public const string InterfaceTemplateName = "InterfaceCanvas";

    private static GameState? FindState(EngineRuntime runtime)
    {
        foreach (var obj in runtime.Objects)
        {
            if (obj.Exists && obj.GetComponent<EcsStartup>() is { State: { } state })
            {
                return state;
            }
        }

        return null;
    }
}
