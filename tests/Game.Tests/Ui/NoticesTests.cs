/*
 * Raises the notice twice in one level that has no coins and advertisements set to Never, stepping
 * the host between the taps to see which press decides when it closes.
 */
using Advertising.Integration;
using Client;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>The failed-advertisement notice raised twice: its timed steps run from each press and none is cancelled.</summary>
public class NoticesTests
{
    [Fact]
    public void A_second_failure_while_the_notice_shows_does_not_keep_it_up_the_first_press_closes_it_on_time()
    {
        using var level = new LevelSetup { Coins = 0, Ads = AdsMode.Never }.Open();
        var wheelButton = level.Canvas._gameButtons[10]!.GetComponent<Button>()!;
        level.Host.Tap("BuyMelee");
        Assert.True(level.Shown("FailedRewardPanel"));
        Assert.False(wheelButton.Interactable);

        level.Host.StepSeconds(1f);
        level.Host.Tap("BuyRange");
        // One second has already passed since the first press, so the subtraction lands exactly on
        // that press's closing time.
        level.Host.StepSeconds(CanvasController.FailedNoticeSeconds + CanvasController.FailedNoticeCloseSeconds - 1f);
        Assert.False(level.Shown("FailedRewardPanel"));
        Assert.True(wheelButton.Interactable);

        // Here the second press's closing time arrives too, and it must change nothing.
        level.Host.StepSeconds(1f);
        Assert.False(level.Shown("FailedRewardPanel"));
        Assert.True(wheelButton.Interactable);
    }
}
