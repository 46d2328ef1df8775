/*
 * Boots the game headless through its own entry class and checks the scenes it registers, the
 * timed step from the start scene to the first level, and the objects that must exist once a level
 * runs. Both tests build and dispose their own host, so no scene or save state is shared through
 * it. Frames advance by stepping the host, so results are read after the steps that produce them.
 */
using Client;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Scenes;

/// <summary>The real scene files, loaded headless through the game's own entry point.</summary>
public class LevelSceneTests
{
    [Fact]
    public void The_build_list_is_the_start_scene_then_fifteen_levels_and_the_start_scene_shows_loading()
    {
        using var host = new TestHost(new MergeLegionGame());
        var scenes = host.Runtime.Scenes;
        // Sixteen is the start scene at index 0 plus levels 1 to 15, so a build index equals its
        // level number; the theory below relies on that when it passes the level to LoadScene.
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
        // The null-conditional chain makes a missing entry object, a missing EcsStartup and a
        // state that was not built all fail this one assert.
        Assert.NotNull(host.Find(SceneTemplates.EntryName)?.GetComponent<EcsStartup>()?.State);
    }
}
