/*
 * Follows a won level from the win screen to the next scene, along both ways of taking the reward:
 * declining the multiplier, or stopping the wheel and watching an advertisement. Most scene tests
 * start from LevelEndSteps.Fight, set the level reward while the fight is still open, win by
 * marking the enemies fallen, then tap and step past the delays that CanvasController names.
 * Results are read from coins, save text, labels and log lines. The segment sums and the choice of
 * the next scene are checked as plain functions, without a host.
 */
using System.Globalization;
using Advertising.Integration;
using Client;
using Engine.Physics;

namespace Game.Tests.Level;

/// <summary>The reward wheel, the plain and the multiplied reward, the interstitial decision and the way to the next level.</summary>
public class RewardWheelTests
{
    /// <summary>
    /// The payout already contains the reward itself: 180 on ColliderA gives 180 + 45 = 225, and on
    /// ColliderH 180 + 360 = 540. The bonus grows with the reward, so a reward of zero pays zero on
    /// a known segment too.
    /// </summary>
    [Theory]
    [InlineData("ColliderH", 180UL, 540UL)]
    [InlineData("ColliderB", 180UL, 252UL)]
    [InlineData("ColliderA", 180UL, 225UL)]
    [InlineData("ColliderE", 100UL, 225UL)]
    [InlineData("ColliderC", 0UL, 0UL)]
    public void A_segment_pays_the_level_reward_plus_its_bonus(string segment, ulong reward, ulong pays)
    {
        Assert.True(WheelSegments.TryGetBonus(segment, out var bonus));
        Assert.Equal(pays, WheelSegments.Pays(reward, bonus));
    }

    /// <summary>
    /// After the last scene the index wraps to 1, not 0: with 15 scenes, 14 leads to 1. With only
    /// two scenes, level 1 follows itself.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 1)]
    [InlineData(1, 15, 2)]
    [InlineData(13, 15, 14)]
    [InlineData(14, 15, 1)]
    [InlineData(1, 2, 1)]
    public void The_next_level_is_the_next_scene_or_the_first_level_after_the_last(int active, int count, int next) =>
        Assert.Equal(next, CanvasController.NextBuildIndex(active, count));

    [Fact]
    public void Declining_pays_exactly_the_level_reward_once_saves_it_and_loads_the_next_level_with_the_level_counter_raised()
    {
        // Advertisements are ready in this setup, so the missing interstitial further down comes
        // from the level number and not from an empty ad layer.
        using var level = (LevelEndSteps.Fight with { Coins = 500, Level = 2, Scene = 2 }).OpenInFight();
        level.LevelReward = 180;
        level.WinAndShow();
        // The decline button is held back at first and appears only after CancelAdsDelay, so a tap
        // made now would not reach it.
        Assert.False(level.Shown("CancelAdsWinEvent"));
        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        Assert.True(level.Shown("CancelAdsWinEvent"));

        level.Host.Tap("CancelAdsWinEvent");
        level.Host.Step(2);
        // 500 + 180: the coins are paid and saved within two frames of the tap, before the scene
        // changes.
        Assert.Equal(680UL, level.State.Coins);
        Assert.Contains("\"AllCoin\":680", level.SaveText, StringComparison.Ordinal);
        Assert.Equal("680", level.Host.Label("CoinsText"));
        Assert.True(level.Shown("RewardedPanel/Reward"));
        Assert.Equal(1, level.LogCount("CancelAds"));
        // Below level 4 no interstitial is asked for.
        Assert.Equal(0, level.LogCount("ShowInterstitial"));

        level.Host.StepSeconds(CanvasController.RewardInfoDelay + 0.1f);
        Assert.Equal(3, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        var save = level.SaveText;
        Assert.Contains("\"LVL\":3", save, StringComparison.Ordinal);
        Assert.Contains("\"SceneNumber\":3", save, StringComparison.Ordinal);
        // Still 680 after the next scene has loaded, which shows that the change of level does not
        // pay a second time.
        Assert.Contains("\"AllCoin\":680", save, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reward_notice_says_what_was_paid_and_is_gone_once_the_chests_open()
    {
        // The three keys make the chest panel follow the reward notice, where the test above goes
        // straight to the next scene.
        using var level = (LevelEndSteps.Fight with { Coins = 500, Level = 3, Scene = 3, Keys = 3 }).OpenInFight();
        level.LevelReward = 12345;
        level.WinAndShow();

        // The wheel's amount on the claim button stays on one line, five digits too.
        level.Canvas.RewardText(99999);
        level.Host.Step();
        var amount = level.Host.Get("MultiplyButton/OnlyRewardText/Text").GetComponent<Engine.Ui.Text>()!;
        Assert.Single(amount.Lines);

        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        level.Host.Tap("CancelAdsWinEvent");
        level.Host.Step(2);
        Assert.True(level.Shown("RewardedPanel/Reward"));
        // The amount comes from the level reward; the 99999 written on the claim button above is
        // display text and must not leak into the payment.
        Assert.Equal("+12345 coins", level.Host.Label("RewardedPanel/Reward/Amount"));

        // Two delays run one after the other, first the notice and then the chest panel; the extra
        // 0.2 seconds carries the test past frame rounding.
        level.Host.StepSeconds(CanvasController.RewardInfoDelay + CanvasController.ChestPanelDelay + 0.2f);
        Assert.True(level.Shown("SundukPanel"));
        Assert.False(level.Shown("RewardedPanel/Reward"));
        // The panel's own image must go off too, not just the notice inside it.
        Assert.False(level.Host.Get("RewardedPanel").GetComponent<Engine.Ui.Image>()!.Enabled);
    }

    [Fact]
    public void Stopping_the_wheel_coasts_29_frames_from_full_speed_then_the_stop_pointer_pays_its_segment_through_the_advertisement()
    {
        using var level = (LevelEndSteps.Fight with { Coins = 100, Level = 4 }).OpenInFight();
        level.LevelReward = 180;
        level.WinAndShow();
        // Gives the wheel time to reach its full speed, which the next check pins at 101.5; the
        // frame count below holds only from that speed.
        level.Host.Step(70);
        var spin = level.PlaySystem<RotateSpinSystem>();
        Assert.Equal(101.5f, spin.rotateSpeed, 3);
        // Child 2 of the spin object is the pointer that updates the preview while the wheel
        // turns; child 1, read further down, is the one that settles the payout.
        var run = level.Canvas.GetSpin().Transform.GetChild(2);
        Assert.Contains(level.Host.Label("OnlyRewardText/Text"), new[] { "225", "252", "315", "270", "405", "495", "450", "540" });

        level.Host.Tap("MultiplyButton");
        var frames = 0;
        // The limit of 100 frames ends the loop if the wheel never slows to zero. From 101.5, 29
        // frames come to 3.5 a frame.
        while (spin.rotateSpeed > 0f && frames < 100)
        {
            level.Host.Step();
            frames++;
        }

        // The tap's own frame is the first of the 29: the click lands before the systems run.
        Assert.Equal(29, frames + 1);
        Assert.Equal(60f, level.State.Saves.timerInter);
        // With its collider off, the preview pointer can no longer touch a segment and change the
        // shown amount after the stop.
        Assert.False(run.GameObject.GetComponent<BoxCollider>()!.Enabled);
        level.Host.Step(3);
        var pointer = level.Canvas.GetSpin().Transform.GetChild(1).GameObject.GetComponent<PointerMB>()!;
        Assert.Contains(pointer.AddedCoins, new ulong[] { 225, 252, 315, 270, 405, 495, 450, 540 });
        // The stop pointer switches itself off after its contact, and the single collision line in
        // the log confirms that just one segment was counted.
        Assert.False(pointer.GameObject.ActiveSelf);
        Assert.Equal(1, level.LogCount("collision is Collider"));
        Assert.True(level.Ads.IsShowing);

        level.Host.StepSeconds(level.Ads.RewardedSeconds + 0.1f);
        level.Host.Tap("AdClose");
        level.Host.Step(2);
        // AddedCoins replaces the plain reward instead of adding to it: a stop on 225 leaves 100 +
        // 225 = 325 coins, not 505.
        Assert.Equal(100UL + pointer.AddedCoins, level.State.Coins);
        Assert.Contains("\"AllCoin\":" + (100UL + pointer.AddedCoins), level.SaveText, StringComparison.Ordinal);
        Assert.Equal(0, level.LogCount("ShowInterstitial"));
        level.Host.StepSeconds(1.2f);
        // Level = 4 sets only the level counter, so the expected scene is worked out from the
        // scene the save opened.
        Assert.Equal(level.Scene + 1, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void While_the_wheel_turns_the_preview_shows_what_each_segment_under_it_pays_from_the_reward_of_that_moment()
    {
        using var level = (LevelEndSteps.Fight with { Level = 4 }).OpenInFight();
        level.LevelReward = 180;
        level.WinAndShow();
        var preview = level.Canvas.GetSpin().Transform.GetChild(2).GameObject.GetComponent<PointerUpdateMB>()!;

        // Steps 120 frames and checks in each that the amount is a possible one and that the label
        // shows the same number. It returns the distinct amounts, so the caller can tell a moving
        // preview from a stuck one.
        HashSet<ulong> Watch(ulong[] pays)
        {
            var seen = new HashSet<ulong>();
            for (var i = 0; i < 120; i++)
            {
                level.Host.Step();
                Assert.Contains(preview.amountReward, pays);
                Assert.Equal(preview.amountReward.ToString(CultureInfo.InvariantCulture), level.Host.Label("OnlyRewardText/Text"));
                seen.Add(preview.amountReward);
            }

            return seen;
        }

        // Segment after segment passes under it.
        Assert.True(Watch([225, 252, 315, 270, 405, 495, 450, 540]).Count >= 3);

        // The reward is read at every contact, so a change shows from the next segment on.
        level.LevelReward = 100;
        // Lets the pointer reach a new segment first. An amount worked out from 180, such as 252,
        // could otherwise still be showing and is not among those for 100, where the same segment
        // pays 140.
        level.Host.Step(30);
        Assert.True(Watch([125, 140, 175, 150, 225, 275, 250, 300]).Count >= 3);
    }

    [Fact]
    public void With_no_advertisement_the_wheel_keeps_turning_and_its_button_is_locked_while_the_notice_shows()
    {
        using var level = (LevelEndSteps.Fight with { Ads = AdsMode.Never }).OpenInFight();
        level.WinAndShow();
        level.Host.Tap("MultiplyButton");
        Assert.True(level.Shown("FailedRewardPanel"));
        Assert.False(level.Clickable("MultiplyButton"));
        // The spin event is still there and no stop event exists, so the failed request left the
        // wheel turning and the player can try again.
        Assert.True(level.World.GetPool<SpinEventComponent>().Has(level.State.EntityInterface));
        Assert.Equal(0, level.Count<StopSpinEventComponent>());
        // Outlasts the notice; the button must unlock by itself, with no further tap.
        level.Host.StepSeconds(3.6f);
        Assert.True(level.Clickable("MultiplyButton"));
    }

    /// <summary>
    /// Both conditions must hold. Level 3 fails with no pause left, and level 4 fails with even
    /// half a second of it remaining.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, true)]
    [InlineData(3, 0f, false)]
    [InlineData(4, 0.5f, false)]
    [InlineData(4, 60f, false)]
    public void A_declined_multiplier_plays_an_interstitial_only_from_level_4_with_the_pause_over(int lvl, float timer, bool plays)
    {
        using var level = (LevelEndSteps.Fight with { Level = lvl, TimerInter = timer }).OpenInFight();
        level.WinAndShow();
        // The level's end stopped the countdown; the saved pause is what the decision reads.
        level.State.Saves.timerInter = timer;
        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        level.Host.Tap("CancelAdsWinEvent");
        level.Host.Step(2);
        Assert.Equal(plays ? 1 : 0, level.LogCount("ShowInterstitial"));
        if (plays)
        {
            level.Host.StepSeconds(level.Ads.InterstitialSeconds + 0.2f);
            // The interstitial may already have closed by itself at this point, so the close
            // button is tapped only while it is still showing.
            if (level.Ads.IsShowing)
            {
                level.Host.Tap("AdClose");
            }

            level.Host.Step(2);
            // The new pause is counted down for a frame, then stopped by the finished level and kept in the save.
            Assert.InRange(level.State.Saves.timerInter, 59f, 60f);
        }
    }
}
