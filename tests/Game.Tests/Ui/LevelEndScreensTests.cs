using Client;
using Game.Tests.Level;

namespace Game.Tests.Ui;

/// <summary>The level-end screens' way on: which scene opens and what the save counts.</summary>
public class LevelEndScreensTests
{
    [Fact]
    public void On_the_last_scene_the_way_on_opens_the_first_level_and_still_raises_the_saved_level()
    {
        // A pause still running keeps the interstitial out of the way.
        using var level = (LevelEndSteps.Fight with { Level = 15, Scene = 15, TimerInter = 30f }).OpenInFight();
        level.WinAndShow();
        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        level.Host.Tap("CancelAdsWinEvent");
        level.Host.StepSeconds(CanvasController.RewardInfoDelay + 0.2f);

        Assert.Equal(1, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("\"LVL\":16", level.SaveText, StringComparison.Ordinal);
        Assert.Contains("\"SceneNumber\":1", level.SaveText, StringComparison.Ordinal);
        Assert.Equal("Level 16", level.Host.Label("LevelText"));
    }

    [Fact]
    public void The_way_on_pressed_again_before_the_next_scene_opens_counts_the_level_once()
    {
        using var level = (LevelEndSteps.Fight with { Level = 2, Scene = 2 }).OpenInFight();
        level.WinAndShow();
        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        level.Host.Tap("CancelAdsWinEvent");
        // Two presses in one frame, the scene changing only at its end.
        level.Canvas.LoadNextLevel();
        level.Canvas.LoadNextLevel();
        level.Host.StepSeconds(CanvasController.RewardInfoDelay + 0.2f);
        Assert.Equal(3, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("\"LVL\":3", level.SaveText, StringComparison.Ordinal);
        Assert.Equal("Level 3", level.Host.Label("LevelText"));
    }
}
