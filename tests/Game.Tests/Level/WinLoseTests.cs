/*
 * Ends a fight by hand in a headless level and checks what the game saves, logs and shows
 * afterwards. A test opens a prepared save in the fight phase, marks one side beaten with Win or
 * Lose, then steps frames, because the end-of-fight systems act only while frames run. Results are
 * read back through the state, the save text, the log lines and the visible panels. The screens
 * come up WinSystem.ScreenDelay after the end, so assertions on saved data come first and those on
 * panels follow a timed wait.
 */
using System.Globalization;
using System.Numerics;
using Client;
using Engine.Mathematics;

namespace Game.Tests.Level;

/// <summary>The end of a fight: once-only handling, what is saved, the screens after the pause, the survivors' pose.</summary>
public class WinLoseTests
{
    [Fact]
    public void A_win_raises_its_event_every_frame_but_acts_once_saves_the_pre_fight_board_and_the_fights_coins_and_shows_the_screen_after_the_pause()
    {
        using var level = (LevelEndSteps.Fight with { Coins = 900 }).OpenInFight();
        var preFight = level.State.SavedPlayerUnits!.ToArray();
        // The live board now lacks its first hero, as after a death, while the saved board keeps
        // it. The two therefore differ, and the save text below shows which one was written.
        level.State.PlayerUnits[0] = UnitStorage.Empty;
        level.State.SavedPlayerUnits![0] = preFight[0];
        level.State.Coins = 1234;
        level.LevelReward = 180;
        var haptics = (Engine.Haptics.LoggingHaptics)level.Host.Runtime.Haptics;
        // Haptics played before the win are counted here and skipped later, so the single
        // "Success" can come only from the win.
        var played = haptics.Played.Count;
        level.Win();
        // Ten frames, not one: an event handled on each of them would repeat the haptic and the
        // log line.
        level.Host.Step(10);
        Assert.Equal(["Success"], haptics.Played.Skip(played));
        Assert.Equal(1, level.LogCount("WinLevel"));
        var save = level.SaveText;
        Assert.Contains("\"PlayerUnits\":[\"1melee\",\"1range\",", save, StringComparison.Ordinal);
        // The coins the hits earned are kept even if the game is closed at the reward wheel; the reward is not paid yet.
        Assert.Contains("\"AllCoin\":1234", save, StringComparison.Ordinal);
        // The reward is already on the label while the save still holds 1234 and not 1234 + 180 =
        // 1414.
        Assert.Equal("180", level.Host.Label("RewardedText"));
        Assert.False(level.Shown("GamePanel"));
        Assert.False(level.Shown("WinPanel"));

        // The ten frames already run count towards the delay, so they must fit in the 0.3 s left
        // out here. The next 0.4 s then carries the level past it.
        level.Host.StepSeconds(WinSystem.ScreenDelay - 0.3f);
        Assert.False(level.Shown("WinPanel"));
        level.Host.StepSeconds(0.4f);
        Assert.True(level.Shown("WinPanel"));
        Assert.False(level.Shown("LosePanel"));
        Assert.True(level.Shown("MultiplyButton"));
        Assert.True(level.World.GetPool<SpinEventComponent>().Has(level.State.EntityInterface));
        Assert.Contains(level.Ads.AnalyticsEvents, l => l.Contains("\"ad_offer\"", StringComparison.Ordinal) && l.Contains("multiply", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loss_saves_coins_and_pre_fight_board_reports_the_reason_and_retry_reloads_the_same_level()
    {
        using var level = (LevelEndSteps.Fight with { Level = 2, Scene = 2 }).OpenInFight();
        level.State.Coins = 777;
        level.Lose();
        level.Host.Step(5);
        Assert.Equal(1, level.LogCount("LoseLevel"));
        Assert.Contains(level.Ads.AnalyticsEvents, l => l.Contains(LoseSystem.Reason, StringComparison.Ordinal));
        var save = level.SaveText;
        Assert.Contains("\"AllCoin\":777", save, StringComparison.Ordinal);
        Assert.Contains("\"PlayerUnits\":[\"1melee\",\"1range\",", save, StringComparison.Ordinal);

        level.Host.StepSeconds(WinSystem.ScreenDelay);
        Assert.True(level.Shown("LosePanel"));
        Assert.False(level.Shown("WinPanel"));
        level.Host.Tap("RestartButton");
        level.Host.Step(3);
        // A retry stays on build index 2, and PlayGroup is false because the reloaded level waits
        // on the board screen again. The step before it gives the scene change frames to happen
        // in.
        Assert.Equal(2, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.False(level.State.PlayGroup);
        Assert.Contains("\"LVL\":2", level.SaveText, StringComparison.Ordinal);
    }

    [Fact]
    public void Both_sides_falling_in_one_frame_show_both_screens()
    {
        using var level = LevelEndSteps.Fight.OpenInFight();
        // No frame runs between the two calls, so the systems meet both defeats in the same frame.
        level.Win();
        level.Lose();
        level.Host.StepSeconds(WinSystem.ScreenDelay + 0.1f);
        Assert.True(level.Shown("WinPanel"));
        Assert.True(level.Shown("LosePanel"));
        Assert.Equal(1, level.LogCount("WinLevel"));
        Assert.Equal(1, level.LogCount("LoseLevel"));
    }

    [Fact]
    public void A_win_stops_the_interstitial_countdown_and_the_save_keeps_its_last_value()
    {
        using var level = (LevelEndSteps.Fight with { TimerInter = 50f }).OpenInFight();
        Assert.Equal(1, level.Count<CountdownComponent>());
        level.Win();
        level.Host.Step();
        // Read one frame after the win. A countdown still running would lower the value during the
        // next 30 frames, and the equality below would fail.
        var kept = level.State.Saves.timerInter;
        level.Host.Step(30);
        Assert.Equal(0, level.Count<CountdownComponent>());
        Assert.Equal(kept, level.State.Saves.timerInter);
        Assert.InRange(kept, 1f, 50f);
        Assert.Contains("\"timerInter\":" + kept.ToString(CultureInfo.InvariantCulture), level.SaveText, StringComparison.Ordinal);
    }

    [Fact]
    public void Winning_during_the_tutorial_ends_it_for_good()
    {
        using var level = (LevelEndSteps.Fight with { Tutorial = 1 }).Open();
        // Play has to be unlocked by hand before PlayIntoFight, since this level opens with the
        // tutorial active.
        level.Canvas.CanUsePlay = true;
        level.PlayIntoFight();
        level.Win();
        // Still present, because Win only marks the enemies and no frame has run since.
        Assert.True(level.World.GetPool<TutorialComponent>().Has(level.State.EntityInterface));
        level.Host.Step(3);

        // The tutorial ran its exit step: gone from the interface, every control unlocked, and the save says it is
        // done, so the next start does not run it again.
        Assert.False(level.World.GetPool<TutorialComponent>().Has(level.State.EntityInterface));
        Assert.True(level.Canvas.CanUsePlay && level.Canvas.CanUseBuyButton && level.Canvas.CanUseUltimate);
        Assert.False(level.Canvas.isTutorial);
        Assert.Equal(0, level.State.Saves.TutorialState);
        Assert.Contains("\"TutorialState\":0", level.SaveText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_survivors_turn_towards_the_camera_a_little_each_frame_and_one_facing_it_keeps_its_rotation()
    {
        using var level = LevelEndSteps.Fight.OpenInFight();
        var camera = level.World.GetPool<CameraComponent>().Get(level.State.EntityCamera).CameraTransform!;
        var views = level.World.GetPool<ViewComponent>();
        var away = views.Get(level.State.UnitEntityes[0]).Transform!;
        var facing = views.Get(level.State.UnitEntityes[1]).Transform!;
        level.Win();
        level.Host.Step();

        // Yaw in degrees from a unit to the camera, with height ignored. A camera straight along
        // +Z gives 0, one straight along +X gives 90.
        Quaternion Heading(Vector3 u)
        {
            var c = camera.Position;
            return MathUtil.Euler(0f, MathF.Atan2(c.X - u.X, c.Z - u.Z) * 180f / MathF.PI, 0f);
        }

        facing.Rotation = Heading(facing.Position);
        // Half a turn away from the camera, the largest gap possible. One frame must then close
        // between 0.1 and 10 degrees of it, which rules out both standing still and snapping
        // round.
        away.Rotation = Heading(away.Position) * MathUtil.Euler(0f, 180f, 0f);
        var facingBefore = facing.Rotation;
        level.Host.Step();
        var gap1 = Angle(away.Rotation, Heading(away.Position));
        Assert.InRange(gap1, 170f, 179.9f);
        Assert.True(Angle(facing.Rotation, facingBefore) < 0.5f);
        level.Host.StepSeconds(5f);
        Assert.True(Angle(away.Rotation, Heading(away.Position)) < gap1 - 60f);
    }

    /// <summary>
    /// Angle between two rotations in degrees. The absolute value is needed because q and -q are
    /// the same rotation, and the clamp keeps rounding above 1 from making Acos return NaN. A dot
    /// of 1 gives 0 degrees, a dot of 0 gives 180.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;
}
