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

    /// <summary>What the host asked for; the game reads its options from nowhere else.</summary>
    public GameOptions Options { get; init; } = new();

    public void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RegisterTemplates(runtime);

        // Made once, ahead of the first level; the frames only ever stream it.
        runtime.Music.Prepare(Music.All);
        AdvertisingSetup.InstallAdvertising(runtime, Options.Ads);
        runtime.Scenes.SetBuildList(LevelScenes.BuildList(_sceneFolder, SpawnInterface));
        var playable = PlayableScenes.Check(runtime);
        if (Options.SkipTutorial)
        {
            MarkTutorialDone(runtime);
        }

        if (playable.IsPlayable(0))
        {
            runtime.Scenes.LoadScene(0);
        }
        else if (playable.LevelFrom(new Saves(runtime).LoadSceneNumber()) is var level and > 0)
        {
            // Without its loading screen the game opens the saved level straight away.
            runtime.Scenes.LoadScene(level);
        }
    }

    public string? DumpState(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return StateDump.Build(runtime, FindState(runtime));
    }

    /// <summary>Every template of the content, the scenes, the entry object and the interface, under the names scene files use.</summary>
    public static void RegisterTemplates(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ContentLibrary.RegisterTemplates(runtime.Templates);
        LevelScenes.RegisterTemplates(runtime.Templates);
        if (!runtime.Templates.Contains(EntryTemplate.Template.Name))
        {
            runtime.Templates.Register(EntryTemplate.Template);
        }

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
            if (Options.Version is { } version)
            {
                InterfaceCanvas.ShowVersion(spawned, version);
            }
        }
    }

    /// <summary>The name the interface registers its canvas under.</summary>
    public const string InterfaceTemplateName = "InterfaceCanvas";

    /// <summary>The state of the open level; null outside a level.</summary>
    public static GameState? FindState(EngineRuntime runtime)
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
