/*
 * Drives a hero purchase through the interface, paid either with coins or with a rewarded
 * advertisement, and checks the result in the game state. Each test opens its own level with a
 * chosen balance and advertisement mode, taps buttons through the host and steps frames so that
 * the taps take effect. The reward path runs from the tap to the overlay, then to the close
 * button, and only then to a hero on the board or the failure notice. Analytics events and host
 * log lines show what was reported along the way.
 */
using Advertising.Integration;
using Client;

namespace Game.Tests.Ui;

/// <summary>The buy buttons below the price: a hero for a rewarded advertisement, played through the local publisher layer.</summary>
public class AdHeroFlowTests
{
    [Fact]
    public void With_299_coins_and_an_advertisement_ready_the_overlay_pays_a_free_hero_once_it_has_run()
    {
        // The price is 300, so 299 is the highest balance that still gets the advertisement look.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 299, Ads = AdsMode.Ready }.Open();
        Assert.True(level.Shown("BuyMelee/AdLook"));
        Assert.False(level.Shown("BuyMelee/PriceLook"));
        // The offer is reported on opening, before any tap. Single also fails on a second matching
        // event, so a repeated report would break the test.
        Assert.Single(level.Ads.AnalyticsEvents, l => l.Contains("\"ad_offer\"", StringComparison.Ordinal) && l.Contains("preLevelHero", StringComparison.Ordinal));

        level.Host.Tap("BuyMelee");
        level.Host.Step();
        Assert.True(level.Ads.IsShowing);
        Assert.True(level.Shown("AdScreen"));
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[0]);

        // The overlay takes every touch: a tap on the other buy button goes nowhere.
        level.Host.Tap("BuyRange");
        // The extra 0.1 s carries the clock past the reward time, so the check does not hang on a
        // frame landing exactly on the boundary.
        level.Host.StepSeconds(level.Ads.RewardedSeconds + 0.1f);
        Assert.True(level.Ads.Screen!.Earned);
        Assert.Equal("Reward earned!", level.Host.Label("AdCountdown"));
        // Earning the reward is not yet receiving it: the cell stays empty until the overlay is
        // closed.
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[0]);

        level.Host.Tap("AdClose");
        level.Host.Step(2);
        Assert.False(level.Ads.IsShowing);
        Assert.Equal("1melee", level.State.PlayerUnits[0]);
        Assert.Equal(299UL, level.State.Coins);
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[1]);
        Assert.False(level.Shown("FailedRewardPanel"));
        Assert.Contains(level.Ads.AnalyticsEvents, l => l.Contains("\"ad_impression\"", StringComparison.Ordinal) && l.Contains("\"earned\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_advertisement_closed_before_its_end_grants_nothing_and_shows_the_notice()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 0, Ads = AdsMode.Ready }.Open();
        level.Host.Tap("BuyRange");
        // One second is short of the reward time here, so the close button already shows but
        // closing forfeits the hero.
        level.Host.StepSeconds(1f);
        Assert.True(level.Shown("AdClose"));
        level.Host.Tap("AdClose");
        level.Host.Step(2);
        Assert.True(level.Shown("FailedRewardPanel"));
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[0]);
        Assert.Contains(level.Ads.AnalyticsEvents, l => l.Contains("\"closed\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_advertisement_the_press_shows_the_notice_for_three_and_a_half_seconds_and_no_overlay()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 120, Ads = AdsMode.Never }.Open();
        Assert.True(level.Shown("BuyMelee/AdLook"));
        level.Host.Tap("BuyMelee");
        Assert.True(level.Shown("FailedRewardPanel"));
        Assert.False(level.Ads.IsShowing);
        Assert.DoesNotContain(level.Host.Log.Lines, l => l.Contains("ShowRewarded", StringComparison.Ordinal));
        // The two steps bracket the 3.5 s notice: at 3.3 s it must still show, and at 3.6 s it
        // must be gone.
        level.Host.StepSeconds(3.3f);
        Assert.True(level.Shown("FailedRewardPanel"));
        level.Host.StepSeconds(0.3f);
        Assert.False(level.Shown("FailedRewardPanel"));
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[0]);
        Assert.Equal(120UL, level.State.Coins);
    }

    [Fact]
    public void With_enough_coins_the_press_buys_at_once_and_takes_the_price()
    {
        // Exactly the price is enough: 300 buys the hero and leaves 0, which the counter must also
        // show.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 300, Ads = AdsMode.Ready }.Open();
        Assert.True(level.Shown("BuyMelee/PriceLook"));
        level.Host.Tap("BuyMelee");
        level.Host.Step();
        Assert.False(level.Ads.IsShowing);
        Assert.Equal("1melee", level.State.PlayerUnits[0]);
        Assert.Equal(0UL, level.State.Coins);
        Assert.Equal("0", level.Host.Label("CoinsText"));
        // At 0 coins the buttons switch to the advertisement look.
        Assert.True(level.Shown("BuyMelee/AdLook"));
    }
}
