/*
 * Starts the whole game in a test host and follows it through its scenes: from the start scene to
 * the first level, into several levels directly, and through the camera flight from the board view
 * to the fight. Each test creates its own host and moves time on by frames or seconds, because
 * scene loading, component start-up and animation only take effect as frames run. Objects are
 * found by tag or name, as set by the scene templates and the camera rig.
 */
using System.Numerics;
using Client;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Tests.Content.Scenes;

/// <summary>The real scene files, loaded headless through the game's own entry point.</summary>
public class LevelSceneTests
{
    [Fact]
    public void The_build_list_is_the_start_scene_then_fifteen_levels_and_the_start_scene_shows_loading()
    {
        using var host = new TestHost(new MergeLegionGame());
        var scenes = host.Runtime.Scenes;
        // The start scene takes build index 0, so a level's number is also its build index.
        Assert.Equal(16, scenes.BuildCount);
        Assert.Equal(("Start", 0), (scenes.ActiveScene.Name, scenes.ActiveScene.BuildIndex));
        Assert.Equal("Level01", scenes.GetBuildSceneName(1));
        Assert.Equal("Level15", scenes.GetBuildSceneName(15));
        Assert.Equal("Loading", host.Label("Loading"));

        // No save yet: the start scene opens the first level after its loading time.
        host.StepSeconds(SceneTemplates.LoadingSeconds + 0.2f);
        Assert.Equal(("Level01", 1), (scenes.ActiveScene.Name, scenes.ActiveScene.BuildIndex));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(15)]
    public void A_level_scene_starts_its_entry_object_over_the_board_camera_and_waves(int level)
    {
        using var host = new TestHost(new MergeLegionGame());
        host.Runtime.Scenes.LoadScene(level);
        // The frames must run before the lookups, since the entry object's State is only there
        // once its component has started.
        host.Step(3);

        var board = host.Runtime.FindWithTag("Board");
        Assert.NotNull(board);
        Assert.Equal(15, board.Transform.ChildCount);
        var camera = host.Runtime.FindWithTag(CameraRig.Tag);
        Assert.NotNull(camera);
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.NotNull(camera.GetComponent<CameraMB>());
        Assert.Equal(CameraRig.BoardViewState, camera.RequireComponent<Animator>().CurrentStateName);
        Assert.NotNull(camera.Transform.Parent);
        Assert.NotEmpty(host.Runtime.FindAllWithTag("Point"));
        // The null-conditional chain fails the same assertion whether the object, its component or
        // the state is missing.
        Assert.NotNull(host.Find(SceneTemplates.EntryName)?.GetComponent<EcsStartup>()?.State);
    }

    [Fact]
    public void The_flight_into_the_fight_ends_in_the_fight_view_and_starts_the_fight_phase()
    {
        using var host = new TestHost(new MergeLegionGame());
        host.Runtime.Scenes.LoadScene(1);
        host.Step(2);
        var state = host.Get(SceneTemplates.EntryName).RequireComponent<EcsStartup>().State!;
        var camera = host.Runtime.FindWithTag(CameraRig.Tag)!;
        Assert.True(state.BeforeGroup);

        // What the play button's flight start does.
        camera.RequireComponent<Animator>().SetTrigger(CameraRig.StartMoveTrigger);
        // Halfway through, the animator must be in the flight state and the fight phase still off,
        // which shows that the end of the flight starts the phase and not the trigger.
        host.StepSeconds(CameraRig.FlightSeconds * 0.5f);
        Assert.Equal(CameraRig.StartMoveState, camera.RequireComponent<Animator>().CurrentStateName);
        Assert.False(state.PlayGroup);
        Assert.True(camera.Transform.LocalPosition.Y > CameraRig.FightPosition.Y, "the flight climbs above both views");

        // The second half plus a tenth of a second carries the animation safely past its end.
        host.StepSeconds((CameraRig.FlightSeconds * 0.5f) + 0.1f);
        Assert.True(state.PlayGroup);
        Assert.False(state.BeforeGroup);
        var (end, rotation) = CameraRig.FlightPose(CameraRig.FlightSeconds);
        Assert.Equal(CameraRig.FightPosition, end);
        // Rotations are compared by dot product, as float rounding rules out exact equality;
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(rotation, MathUtil.Euler(CameraRig.FightEuler)) > 0.9999f);
    }
}
