/*
 * Checks LocalBrevantIntegration, both directly and behind the BrevantAdvertising facade. The
 * facade's factory returns the instance the test already holds, so a test can listen to the
 * facade's events while it reads the overlay through Screen. Loads and countdowns move with the
 * host's stepped time, and a shown advertisement reports its outcome when the overlay is closed. A
 * test therefore shows, steps, closes by a tap on AdClose or by Screen.Close(), and then looks at
 * what was heard.
 */
using Advertising;
using Advertising.Integration;
using Engine.Hosting;

namespace Game.Tests.Ads.Integration;

/// <summary>The local publisher layer: loads per mode, the overlay's countdown and close rules, outcomes, banner, analytics.</summary>
public class LocalPublisherTests
{
    /// <summary>
    /// Normal is the only row whose values change: its first load takes time and a show uses the
    /// advertisement up. The last value of the Never row is not read, because the test returns
    /// before it shows anything.
    /// </summary>
    public static TheoryData<AdsMode, bool, bool, bool> Readiness => new()
    {
        // mode, ready at start, ready after 2 s, ready right after a show
        { AdsMode.Normal, false, true, false },
        { AdsMode.Ready, true, true, true },
        { AdsMode.Never, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Readiness))]
    public void Advertisements_become_ready_as_the_mode_says(AdsMode mode, bool atStart, bool afterLoad, bool afterShow)
    {
        using var host = new TestHost();
        var ads = new LocalBrevantIntegration(host.Runtime, mode);
        Assert.Equal(atStart, ads.IsRewardedReady());
        host.StepSeconds(2f);
        Assert.Equal(afterLoad, ads.IsRewardedReady());
        Assert.Equal(afterLoad, ads.IsInterstitialReady());
        // Without a loaded advertisement there is no overlay to close, so the steps below apply
        // only to the modes that fill.
        if (!afterLoad)
        {
            return;
        }

        ads.ShowRewarded(AdRewardType.keys);
        // While the overlay is up even the Ready mode reports false; the modes differ only once it
        // is closed.
        Assert.False(ads.IsRewardedReady());
        host.StepSeconds(ads.RewardedSeconds + 0.1f);
        ads.Screen!.Close();
        Assert.Equal(afterShow, ads.IsRewardedReady());
        // In Normal mode the next load needs LoadSeconds after the close; the extra 0.1 s steps
        // past that limit.
        host.StepSeconds(ads.LoadSeconds + 0.1f);
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void A_rewarded_advertisement_pays_only_at_its_end_and_reports_the_reward_before_the_close()
    {
        using var host = new TestHost();
        var integration = new LocalBrevantIntegration(host.Runtime, AdsMode.Ready);
        var facade = new BrevantAdvertising(host.Log, () => integration);
        var heard = new List<string>();
        facade.OnRewardedAdReceivedRewardEvent += () => heard.Add("received");
        facade.OnRewardedAdClosedEvent += () => heard.Add("closed");
        facade.OnRewardedAdFailedEvent += () => heard.Add("failed");

        facade.ShowRewarded(AdRewardTypes.hero);
        // Half a second before the end the overlay may already be closed, but the reward is not
        // yet earned: the two rules have separate thresholds.
        host.StepSeconds(integration.RewardedSeconds - 0.5f);
        Assert.True(integration.Screen!.CanClose);
        Assert.False(integration.Screen.Earned);
        host.StepSeconds(0.6f);
        // The end has passed by 0.1 s (0.6 - 0.5), yet reaching it raises nothing. Both events
        // wait for the close, the reward first.
        Assert.Empty(heard);
        host.Tap("AdClose");
        Assert.Equal(["received", "closed"], heard);
        Assert.False(integration.IsShowing);

        heard.Clear();
        facade.ShowRewarded(AdRewardTypes.keys);
        // Closing after 1 s is allowed but comes before the end, so only the close is reported,
        // with neither a reward nor a failure.
        host.StepSeconds(1f);
        host.Tap("AdClose");
        Assert.Equal(["closed"], heard);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown()
    {
        using var host = new TestHost();
        var integration = new LocalBrevantIntegration(host.Runtime, AdsMode.Ready);
        var facade = new BrevantAdvertising(host.Log, () => integration);
        var dismissed = 0;
        facade.OnInterstitialDismissedEvent += () => dismissed++;
        facade.ShowInterstitial();
        host.Step();
        Assert.False(host.Get("AdClose").ActiveInHierarchy);
        // A close during the countdown is ignored, even when it comes from code and not from the
        // hidden button.
        integration.Screen!.Close();
        Assert.True(integration.IsShowing);
        Assert.False(integration.IsInterstitialReady());

        host.StepSeconds(integration.InterstitialSeconds + 0.1f);
        Assert.Equal("", host.Label("AdCountdown"));
        host.Tap("AdClose");
        Assert.Equal(1, dismissed);
        // The Ready mode has the next interstitial at once, with no load time after the close.
        Assert.True(integration.IsInterstitialReady());
    }

    [Fact]
    public void The_flaky_mode_repeats_for_a_seed_and_its_load_failures_reach_the_failure_subscribers()
    {
        // Plays 30 rounds on a fresh host and returns one outcome for each, so two runs can be
        // compared as lists. The host is disposed at the end of the run, and nothing carries over
        // but the seed.
        static List<string> Play(int seed, out int failuresHeard)
        {
            using var host = new TestHost();
            var integration = new LocalBrevantIntegration(host.Runtime, AdsMode.Flaky, seed);
            var facade = new BrevantAdvertising(host.Log, () => integration);
            var failures = 0;
            facade.OnRewardedAdFailedEvent += () => failures++;
            var outcomes = new List<string>();
            for (var round = 0; round < 30; round++)
            {
                // Gives a pending load time to finish or fail before the round asks for readiness.
                host.StepSeconds(3.5f);
                if (!integration.IsRewardedReady())
                {
                    outcomes.Add("not ready");
                    continue;
                }

                // A display failure is raised inside ShowRewarded, so a count that grows across
                // the call marks it. Load failures raised while time was stepped are already in
                // this number and are not mistaken for one.
                var before = failures;
                facade.ShowRewarded(AdRewardTypes.multiply);
                if (failures > before)
                {
                    outcomes.Add("display failed");
                    continue;
                }

                // Reached only when the overlay is up, which is why Screen can be used without a
                // null check below.
                host.StepSeconds(integration.RewardedSeconds + 0.1f);
                integration.Screen!.Close();
                outcomes.Add("shown");
            }

            failuresHeard = failures;
            return outcomes;
        }

        var first = Play(7, out var failures);
        Assert.Equal(first, Play(7, out _));
        // A different seed must change the list; otherwise the equality above would also hold for
        // a mode that ignores its seed.
        Assert.NotEqual(first, Play(8, out _));
        Assert.Contains("shown", first);
        Assert.Contains(first, o => o != "shown");
        // The total takes in each failure the facade raised, whether during a stepped wait or
        // during a show.
        Assert.True(failures > 0);
    }

    [Fact]
    public void The_banner_shows_in_every_mode_that_fills_and_hides_under_a_full_window_advertisement()
    {
        using var host = new TestHost();
        var integration = new LocalBrevantIntegration(host.Runtime, AdsMode.Ready);
        integration.ShowBanner();
        host.Step();
        Assert.True(host.Get("AdBanner").ActiveInHierarchy);
        integration.ShowRewarded(AdRewardType.hero);
        Assert.False(host.Get("AdBanner").ActiveInHierarchy);
        // No time has been stepped since the show: a rewarded advertisement closes at once, unlike
        // an interstitial, and the banner comes back without a second ShowBanner.
        integration.Screen!.Close();
        Assert.True(host.Get("AdBanner").ActiveInHierarchy);
        integration.HideBanner();
        Assert.False(host.Get("AdBanner").ActiveInHierarchy);

        using var never = new TestHost();
        var none = new LocalBrevantIntegration(never.Runtime, AdsMode.Never);
        none.ShowBanner();
        Assert.False(none.BannerVisible);
        // The banner object can still be found in this mode; it is only inactive.
        Assert.False(never.Get("AdBanner").ActiveInHierarchy);
    }

    [Fact]
    public void Analytics_events_go_beside_the_save_one_json_object_a_line()
    {
        using var host = new TestHost();
        var integration = new LocalBrevantIntegration(host.Runtime, AdsMode.Never);
        var facade = new BrevantAdvertising(host.Log, () => integration);
        facade.StartLevel("4", true, "", "Level4");
        facade.AdOfferEvent(AdRewardTypes.preLevelHero);
        facade.WinLevel("4", "", "", "Level4");
        var lines = File.ReadAllLines(Path.Combine(host.DataPath, AnalyticsJournal.FileName));
        // The list in memory and the file must agree line by line, in the order of the calls.
        Assert.Equal(integration.AnalyticsEvents, lines);
        // Parsing each line by itself proves that it is a complete JSON object, so a reader can
        // take the file one line at a time.
        Assert.Equal(
            ["level_start", "ad_offer", "level_finished"],
            lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        Assert.Contains("\"reward_type\":\"preLevelHero\"", lines[1], StringComparison.Ordinal);
        // The time can be written out here because it comes from the host's clock, which starts at
        // a fixed moment, and not from the system's.
        Assert.Contains("\"time\":\"2024-01-15T09:00:00", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ready", true, AdsMode.Ready)]
    [InlineData(" Never ", true, AdsMode.Never)]
    [InlineData("FLAKY", true, AdsMode.Flaky)]
    [InlineData("normal", true, AdsMode.Normal)]
    [InlineData("sometimes", false, AdsMode.Normal)]
    [InlineData(null, false, AdsMode.Normal)]
    public void Mode_names_parse_without_regard_to_case(string? text, bool known, AdsMode mode)
    {
        // Spaces around the name are dropped (" Never " is known). An unknown name or null gives
        // false without throwing and leaves the result at Normal.
        Assert.Equal(known, AdsModes.TryParse(text, out var parsed));
        Assert.Equal(mode, parsed);
    }
}
