using Client;
using Engine.Hosting;
using Engine.Logging;
using Engine.Timing;
using SaveSettings = global::Saves.SaveSettings;

namespace Game.Tests.Composition;

/// <summary>Starting the game with the tutorial skipped: the save says it is done before the start scene opens.</summary>
public sealed class SkipTutorialTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-skip-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    // skip?, a save of a player still in the tutorial first?, tutorial state and play unlocked in the level
    [InlineData(false, false, 1, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(true, true, 0, true)]
    public void Skipping_marks_the_tutorial_done_in_the_save_and_unlocks_the_level(bool skip, bool savedFirst, int tutorial, bool unlocked)
    {
        if (savedFirst)
        {
            var saves = new Client.Saves(_folder.FullName, new MemoryLog(), new ManualClock(TestHost.DefaultStartUtc));
            saves.InitSave();
            saves.SaveCoin(555);
            saves.SaveLevel(4);
            saves.SaveSceneNumber(4);
        }

        using var host = new TestHost(new MergeLegionGame { Options = new() { SkipTutorial = skip } }, dataPath: _folder.FullName);

        // Skipping writes the save before the start scene is even loaded; a plain first start only once the level opens.
        Assert.Equal(skip || savedFirst, File.Exists(Path.Combine(_folder.FullName, Client.Saves.FileName)));
        if (skip)
        {
            Assert.Equal(0, ReadSave().TutorialState);
        }

        host.StepSeconds(SceneTemplates.LoadingSeconds + 0.3f);
        var save = ReadSave();
        Assert.Equal(tutorial, save.TutorialState);
        Assert.Equal(savedFirst ? (555UL, 4) : (900UL, 1), (save.AllCoin, save.LVL));
        Assert.Equal(SaveSettings.FirstStartBoard(), save.PlayerUnits);
        Assert.Equal(savedFirst ? 4 : 1, host.Runtime.Scenes.ActiveScene.BuildIndex);
        var canvas = host.Runtime.FindWithTag(InitInterface.CanvasTag)!.GetComponent<CanvasController>()!;
        Assert.Equal((unlocked, unlocked, unlocked), (canvas.CanUsePlay, canvas.CanUseBuyButton, canvas.CanUseUltimate));
        var state = host.Get(SceneTemplates.EntryName).RequireComponent<EcsStartup>().State!;
        Assert.Equal(tutorial, state.Saves.TutorialState);
    }

    private SaveSettings ReadSave()
    {
        var saves = new Client.Saves(_folder.FullName, new MemoryLog(), new ManualClock(TestHost.DefaultStartUtc));
        Assert.True(File.Exists(saves.path));
        saves.InitSave();
        return saves.Save;
    }
}
