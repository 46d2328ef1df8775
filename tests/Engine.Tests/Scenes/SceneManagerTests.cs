/*
 * Checks that a requested scene load is carried out by the frame step, and that scenes described
 * in JSON become the right objects or a precise error. Tests first set the build list, then call
 * LoadScene with an index or a name, then step the host; the load and its format errors appear in
 * that step. Scenes come from code, from a JSON string or from a file in the host's data folder.
 * Recorder and Callback are small behaviours that observe destruction and run an action inside a
 * frame, and RegisterCell supplies the template that the JSON refers to.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// The first Cell gives a position, which overrides the one from the template; the second gives
    /// a name, scale and layer but no position, so the template's placement must show through.
    /// </summary>
    private const string LevelJson = """
        {
          "objects": [
            { "name": "Board", "tag": "Board", "position": [1, 2, 3], "rotation": [0, 90, 0], "children": [
                { "template": "Cell", "position": [0, 0, 1] },
                { "template": "Cell", "name": "Cell B", "scale": [2, 2, 2], "layer": "Ground" }
            ] },
            { "name": "Hidden", "active": false }
          ]
        }
        """;

    [Fact]
    public void Load_happens_at_the_end_of_the_frame_destroying_the_old_scene_and_keeping_persistent_objects()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var destroyed = new List<string>();
        rt.Scenes.SetBuildList([
            SceneDefinition.FromCode("Start", r => r.CreateObject("Loader").AddComponent(new Recorder(destroyed))),
            SceneDefinition.FromCode("Level", r => r.CreateObject("LevelRoot")),
        ]);
        rt.Scenes.LoadScene(0);
        // The step carries out the load of "Start"; without it the Loader fetched below would not
        // exist yet.
        host.Step();
        var keeper = rt.CreateObject("Keeper");
        // The keeper gets a Recorder too, so a wrong destruction would add "Keeper" to the list,
        // which must hold just "Loader".
        keeper.AddComponent(new Recorder(destroyed));
        rt.DontDestroyOnLoad(keeper);
        var loaded = new List<string>();
        // Subscribed after "Start" has loaded, so the list receives only the second load, as
        // "Level:1".
        rt.Scenes.SceneLoaded += s => loaded.Add($"{s.Name}:{s.BuildIndex}");

        var loader = host.Get("Loader");
        var sawLoaderDuringFrame = false;
        // The request is made from inside Update, and the very next line checks that the old scene
        // is still active and its object alive. Asker belongs to the old scene and goes with it,
        // but has no Recorder and so leaves no entry.
        rt.CreateObject("Asker").AddComponent(new Callback(() =>
        {
            rt.Scenes.LoadScene("Level");
            sawLoaderDuringFrame = loader.Exists && rt.Scenes.ActiveScene.Name == "Start";
        }));
        host.Step();

        Assert.True(sawLoaderDuringFrame);
        Assert.Equal(["Loader"], destroyed);
        Assert.False(loader.Exists);
        Assert.True(keeper.Exists);
        Assert.NotNull(host.Find("LevelRoot"));
        Assert.Null(host.Find("Asker"));
        Assert.Equal("Level", rt.Scenes.ActiveScene.Name);
        Assert.Equal(1, rt.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, rt.Scenes.BuildCount);
        Assert.Equal("Start", rt.Scenes.GetBuildSceneName(0));
        Assert.Equal(["Level:1"], loaded);
    }

    [Fact]
    public void Json_scene_builds_objects_from_templates_with_placement_and_children()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        // The template must be registered before the step that loads the scene, since the JSON
        // names it.
        RegisterCell(rt);
        rt.Scenes.SetBuildList([SceneDefinition.FromJson("Level", LevelJson)]);
        rt.Scenes.LoadScene(0);
        host.Step();

        var board = rt.FindWithTag("Board")!;
        Assert.Equal(new Vector3(1, 2, 3), board.Transform.LocalPosition);
        Assert.Equal(2, board.Transform.ChildCount);
        var first = board.Transform.GetChild(0);
        Assert.Equal("Cell", first.Name);
        Assert.Equal("Cell", first.GameObject.Tag); // from the template
        Assert.Equal(new Vector3(0, 0, 1), first.LocalPosition);
        var second = board.Transform.GetChild(1);
        Assert.Equal("Cell B", second.Name);
        Assert.Equal(new Vector3(2, 2, 2), second.LocalScale);
        Assert.Equal(new Vector3(0, 0.5f, 0), second.LocalPosition); // the template's own placement is kept
        Assert.Equal("Ground", second.GameObject.Layer);
        Assert.False(host.Find("Hidden")!.ActiveSelf);
        Assert.Equal(rt.Scenes.ActiveScene, first.GameObject.Scene);
    }

    /// <summary>
    /// Each case gives the JSON, the path of the object to blame and a part of the message. Nested
    /// objects are joined with a slash, as in "Board/Cell", and an object without a name is shown
    /// by its index, so the first one is "#0". The position case fails because it has two numbers
    /// where the valid scene above gives three.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Board", "children": [ { "name": "Cell", "position": [1, 2] } ] } ] }""", "Board/Cell", "position")]
    [InlineData("""{ "objects": [ { "name": "Enemy", "template": "Nope" } ] }""", "Enemy", "no template named \"Nope\"")]
    [InlineData("""{ "objects": [ { "name": "Unit", "colour": "red" } ] }""", "Unit", "unknown member \"colour\"")]
    [InlineData("""{ "objects": [ { "name": "Flag", "active": "yes" } ] }""", "Flag", "true or false")]
    [InlineData("""{ "objects": [ { "tag": "Board" } ] }""", "#0", "needs a \"name\" or a \"template\"")]
    public void Malformed_scene_file_names_the_file_and_the_object(string json, string objectPath, string problem)
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        RegisterCell(rt);
        var file = Path.Combine(host.DataPath, "level.json");
        File.WriteAllText(file, json);
        rt.Scenes.SetBuildList([SceneDefinition.FromFile("Level", file)]);
        // Created before the load, so it would be destroyed if the old scene were torn down before
        // the new file had been checked.
        var survivor = rt.CreateObject("Survivor");
        rt.Scenes.LoadScene(0);

        // LoadScene itself returned normally; the format error comes out of the step that carries
        // out the load.
        var e = Assert.Throws<SceneFormatException>(() => host.Step());

        Assert.Contains(file, e.Message, StringComparison.Ordinal);
        Assert.Contains($"object \"{objectPath}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.True(survivor.Exists); // a bad file leaves the running scene alone
    }

    [Fact]
    public void Broken_json_and_missing_file_name_the_file()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var missing = Path.Combine(host.DataPath, "missing.json");
        rt.Scenes.SetBuildList([SceneDefinition.FromJson("Broken", "{ \"objects\": [ { \"name\": } ] }"), SceneDefinition.FromFile("Missing", missing)]);

        rt.Scenes.LoadScene(0);
        var broken = Assert.Throws<SceneFormatException>(() => host.Step());
        Assert.Contains("scene \"Broken\"", broken.Message, StringComparison.Ordinal);
        Assert.Contains("line 1", broken.Message, StringComparison.Ordinal);

        // The failed load does not block the manager: a second request on the same runtime is
        // taken up and reports its own problem.
        rt.Scenes.LoadScene(1);
        var gone = Assert.Throws<SceneFormatException>(() => host.Step());
        Assert.Contains(missing, gone.Message, StringComparison.Ordinal);
        // The build list has two entries, so index 2 is one past the end and is refused by
        // LoadScene at once, without a step.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Scenes.LoadScene(2));
    }

    /// <summary>
    /// The height of 0.5 differs from both the default and the positions in the JSON, so a test can
    /// tell whether a placement came from the template or the scene.
    /// </summary>
    private static void RegisterCell(EngineRuntime rt) =>
        rt.Templates.Register(new Template("Cell", r =>
        {
            var cell = r.CreateObject("Cell");
            cell.Tag = "Cell";
            cell.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            return cell;
        }));

    /// <summary>
    /// Adds the object's name to a list owned by the test, which can still be read once the object
    /// is gone.
    /// </summary>
    private sealed class Recorder(List<string> destroyed) : Behaviour
    {
        protected internal override void OnDestroy() => destroyed.Add(GameObject.Name);
    }

    private sealed class Callback(Action action) : Behaviour
    {
        /// <summary>
        /// Set before the action runs, so the action is called once even if it throws or the object
        /// lives for more frames.
        /// </summary>
        private bool _done;

        protected internal override void Update()
        {
            if (!_done)
            {
                _done = true;
                action();
            }
        }
    }
}
