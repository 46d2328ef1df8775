/*
 * Exercises the test host as a game's tests would use it: loading a game, tapping controls,
 * reading labels, dragging between world points and stepping time. A small clicker game builds its
 * scene in code, with a camera, a label and a button that counts clicks into the label. Input goes
 * in through the host, and its effect is read back from that label or from a behaviour that logs
 * touch positions.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Tests.Hosting;

public class TestHostTests
{
    [Fact]
    public void Game_scene_is_loaded_and_controls_are_tapped_and_labels_read()
    {
        using var host = new TestHost(new ClickerGame(), seed: 42);
        Assert.Equal("Main", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(42, host.Runtime.Random.Seed);
        Assert.True(host.Runtime.RethrowBehaviourExceptions);
        Assert.Equal("0", host.Label("Counter"));

        // A control can be named alone or by its path. Two direct taps and one from a script make
        // the three clicks read below.
        host.Tap("Plus");
        host.Tap("Canvas/Plus");
        host.RunScript("tap Plus\nwait 1");

        Assert.Equal("3", host.Label("Counter"));
        Assert.Throws<InvalidOperationException>(() => host.Label("Nothing"));
    }

    [Fact]
    public void Drags_between_world_points_land_where_the_main_camera_projects_them()
    {
        using var host = new TestHost(new ClickerGame());
        var seen = new List<Vector2>();
        host.Runtime.CreateObject("Watcher").AddComponent(new TouchLog(seen));
        host.Step();

        // The points mirror each other across x = 0, in front of the camera, so they land on
        // either side of 270 on the screen.
        var from = new Vector3(-2f, 0f, 5f);
        var to = new Vector3(2f, 0f, 5f);
        host.Drag(from, to, frames: 2);

        var camera = host.MainCamera!;
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        Assert.Equal(new Vector2(a.X, a.Y), seen[0]);
        Assert.Equal(new Vector2(b.X, b.Y), seen[^1]);
        Assert.True(seen[0].X < 270f && seen[^1].X > 270f);
        Assert.Equal(4, seen.Count); // down, two moves, up
    }

    [Fact]
    public void Data_folder_is_temporary_and_removed_and_the_clock_moves_with_frames()
    {
        // Declared outside the using block so that the folder can be looked for after the host is
        // disposed.
        string path;
        using (var host = new TestHost())
        {
            path = host.DataPath;
            Assert.True(Directory.Exists(path));
            var start = host.Clock.UtcNow;
            host.StepSeconds(1f);
            // Time moves in whole frames, so a second is compared to two decimals only.
            Assert.Equal(1.0, (host.Clock.UtcNow - start).TotalSeconds, 2);
        }

        Assert.False(Directory.Exists(path));
    }

    private sealed class ClickerGame : IGame
    {
        public void Configure(EngineRuntime runtime)
        {
            // The build list must be set first, because LoadScene(0) refers to a position in it.
            runtime.Scenes.SetBuildList([SceneDefinition.FromCode("Main", Build)]);
            runtime.Scenes.LoadScene(0);
        }

        private static void Build(EngineRuntime r)
        {
            var cam = r.CreateObject("Camera");
            // The drag test reads the host's main camera and needs this tag for it.
            cam.Tag = ScenePoints.MainCameraTag;
            cam.AddComponent<Camera>();

            var canvas = r.CreateObject("Canvas").AddComponent<Canvas>();
            var label = r.CreateObject("Counter", canvas.Transform).AddComponent<RectTransform>();
            label.Place(new Vector2(0.5f, 0.9f), new Vector2(200f, 50f));
            var text = label.GameObject.AddComponent<Text>();
            text.Value = "0";

            var plus = r.CreateObject("Plus", canvas.Transform).AddComponent<RectTransform>();
            plus.Place(new Vector2(0.5f, 0.2f), new Vector2(120f, 80f));
            plus.GameObject.AddComponent<Image>();
            // The count is a local captured by the click handler, so each build of the scene
            // starts from zero. It is raised before being written, so the first click shows "1".
            var count = 0;
            plus.GameObject.AddComponent<Button>().OnClick.Add(() => text.Value = (++count).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Logs one position for each frame with a touch, the lifting frame included, so the length of
    /// the list is the number of frames the drag lasted.
    /// </summary>
    private sealed class TouchLog(List<Vector2> seen) : Behaviour
    {
        protected internal override void Update()
        {
            if (Runtime.Input.TouchCount > 0)
            {
                seen.Add(Runtime.Input.GetTouch(0).Position);
            }
        }
    }
}
