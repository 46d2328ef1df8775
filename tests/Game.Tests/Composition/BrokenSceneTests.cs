/*
 * Starts the real MergeLegionGame on a temporary copy of the scene files, one of which names a
 * template that does not exist. Fixture makes the scene and data folders under _root, and Save
 * writes the player's progress there. Both must run before the TestHost is built, as the game
 * reads them from its start on. The tests then step the host until a level is open and check which
 * scene was chosen.
 */
using Client;
using Engine.Hosting;

namespace Game.Tests.Composition;

/// <summary>A copy of the shipped scene files with one of them broken, under the game's own entry point.</summary>
public sealed class BrokenSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("merge-legion-broken-");

    /// <summary>
    /// Runs after the test method, when its `using` has already closed the host that worked in
    /// these folders.
    /// </summary>
    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// A broken level is passed over for the next one: 2 leads to 3, and 15 wraps round to 1. A
    /// broken start scene does not change the choice, so the saved 4 opens.
    /// </summary>
    [Theory]
    // the broken file, the scene the save names, the scene the game opens
    [InlineData("Level02.json", 2, 3)]
    [InlineData("Level15.json", 15, 1)]
    [InlineData("Start.json", 4, 4)]
    public void A_broken_scene_is_reported_at_start_naming_file_and_object_and_the_game_still_opens_a_level(string broken, int saved, int opened)
    {
        var (scenes, data) = Fixture(broken);
        Save(data, saved);
        using var host = new TestHost(new MergeLegionGame(scenes), dataPath: data);

        // Found as the game starts, not when the player reaches it.
        var error = Assert.Single(host.Log.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        // No Step has run yet, and Assert.Single also demands that one broken file gives exactly
        // one error line.
        Assert.Contains(broken, error, StringComparison.Ordinal);
        Assert.Contains("object \"", error, StringComparison.Ordinal);

        // The limit of 600 frames keeps a game stuck in the start scene from hanging the test; the
        // check of the build index then fails instead.
        for (var i = 0; i < 600 && host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            host.Step();
        }

        host.Step(2);
        Assert.Equal(opened, host.Runtime.Scenes.ActiveScene.BuildIndex);
        // The build index alone would not show that the level was put together; a non-null State
        // does.
        Assert.NotNull(host.Find(SceneTemplates.EntryName)?.GetComponent<EcsStartup>()?.State);
    }

    [Fact]
    public void The_next_level_passes_over_a_broken_scene_and_still_counts_the_level()
    {
        var (scenes, data) = Fixture("Level02.json");
        Save(data, 1);
        using var host = new TestHost(new MergeLegionGame(scenes), dataPath: data);
        for (var i = 0; i < 600 && host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            host.Step();
        }

        host.Step(2);
        Assert.Equal(1, host.Runtime.Scenes.ActiveScene.BuildIndex);
        host.Runtime.FindWithTag("Canvas")!.RequireComponent<CanvasController>().LoadNextLevel();
        host.Step(2);
        Assert.Equal(3, host.Runtime.Scenes.ActiveScene.BuildIndex);
        // Reads the progress back from disk through a new Saves, not from the running game's
        // memory.
        var saves = new Client.Saves(data, new Engine.Logging.MemoryLog(), host.Clock);
        Assert.Equal(3, saves.LoadSceneNumber());
        saves.InitSave();
        // The scene went from 1 to 3, but the level count rises by one only.
        Assert.Equal(2, saves.LVL);
    }

    /// <summary>The shipped scenes with an unknown template in <paramref name="broken"/>: its first enemy's, or the start scene's first.</summary>
    private (string Scenes, string Data) Fixture(string broken)
    {
        var scenes = _root.CreateSubdirectory("scenes");
        foreach (var file in Directory.GetFiles(LevelScenes.DefaultFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(scenes.FullName, Path.GetFileName(file)));
        }

        var path = Path.Combine(scenes.FullName, broken);
        var text = File.ReadAllText(path);
        var find = broken == "Start.json" ? "\"template\": \"" : "\"template\": \"Enemy";
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check a changed file format would go unnoticed, or the text would be
        // inserted in the wrong place.
        Assert.True(at >= 0, $"{broken} has no {find}");
        // The JSON stays well-formed and only the name becomes unknown: a value starting with
        // "Enemy" now starts with "EnemyMissing".
        File.WriteAllText(path, text.Insert(at + find.Length, "Missing"));
        return (scenes.FullName, _root.CreateSubdirectory("data").FullName);
    }

    /// <summary>
    /// Sets scene and level count to the same number, which is why the test that saves 1 expects a
    /// count of 2 after one level.
    /// </summary>
    private static void Save(string data, int scene)
    {
        var saves = new Client.Saves(data, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
        saves.InitSave();
        saves.SaveTutorial(0);
        saves.SaveSceneNumber(scene);
        saves.SaveLevel(scene);
    }
}
