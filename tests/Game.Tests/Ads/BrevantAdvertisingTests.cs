/*
 * Checks the layer between the game's advertising events and calls and the publisher's
 * integration. BrevantAdvertising keeps a list of callbacks per game event and attaches its own
 * handlers to the integration, so list length and attachment count are checked separately.
 * RecordingIntegration plays the publisher: it raises outcomes, counts subscriptions and records
 * calls, while MemoryLog holds the exact log lines. The test callbacks write to one shared list,
 * which shows who was called and in what order.
 */
using Advertising;
using Engine.Logging;

namespace Game.Tests.Ads;

public class BrevantAdvertisingTests
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the log, the
    /// recorder and the heard list start empty each time.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly RecordingIntegration _integration = new();
    private readonly BrevantAdvertising _ads;
    private readonly List<string> _heard = [];

    /// <summary>
    /// The integration is handed over as a function, which lets another test supply one that
    /// returns null.
    /// </summary>
    public BrevantAdvertisingTests() => _ads = new BrevantAdvertising(_log, () => _integration);

    /// <summary>
    /// Two delegates made from the same method on the same object are equal, which is how the
    /// repeat is recognised although each += creates a new one. The logged length leaves the
    /// repeated callback out and is blank when no other is in the list.
    /// </summary>
    [Fact]
    public void The_same_callback_twice_stays_one_entry_and_one_attachment()
    {
        IAdvertising.DelegatedFn callback = Keys;
        _ads.OnRewardedAdReceivedRewardEvent += callback;
        _ads.OnRewardedAdReceivedRewardEvent += Keys;
        Assert.Equal(1, _ads.ListLength(nameof(IAdvertising.OnRewardedAdReceivedRewardEvent)));
        Assert.Equal(1, _integration.SubscriptionCount(nameof(BrevantIntegration.m_OnRewardedAdReceivedRewardEvent)));
        _integration.RewardReceived();
        Assert.Equal(["keys"], _heard);
        Assert.Equal(
            ["--- add OnRewardedAdReceivedRewardEvent - length =  ", "--- add OnRewardedAdReceivedRewardEvent - length =  ", "--- OnRewardedAdReceived"],
            _log.Lines);
    }

    [Fact]
    public void Different_callbacks_are_called_in_subscription_order_and_the_log_counts_the_list()
    {
        _ads.OnInterstitialDismissedEvent += Keys;
        _ads.OnInterstitialDismissedEvent += Coins;
        // Subscribing again moves Keys behind Coins, so the calls come as coins, keys. The logged
        // length is 1 because it counts only Coins.
        _ads.OnInterstitialDismissedEvent += Keys;
        Assert.Equal(2, _ads.ListLength(nameof(IAdvertising.OnInterstitialDismissedEvent)));
        _integration.InterstitialDismissed();
        Assert.Equal(["coins", "keys"], _heard);
        Assert.Equal(
            [
                "--- add OnInterstitialDismissedEvent - length =  ",
                "--- add OnInterstitialDismissedEvent - length = 1 ",
                "--- add OnInterstitialDismissedEvent - length = 1 ",
                "--- OnInterstitialDismissed",
            ],
            _log.Lines);
    }

    /// <summary>
    /// The publisher has two separate failure events, failing to load and failing to display. Both
    /// end in the same game list and differ only in the log line.
    /// </summary>
    [Theory]
    [InlineData(false, "--- OnInterstitialFailed")]
    [InlineData(true, "--- OnInterstitialFailedToDisplay")]
    public void An_interstitial_failure_reaches_only_the_interstitial_failure_subscribers(bool display, string logLine)
    {
        _ads.OnInterstitialFailedEvent += Keys;
        _ads.OnRewardedAdFailedEvent += Coins;
        _integration.InterstitialFails(display);
        Assert.Equal(["keys"], _heard);
        Assert.Equal(logLine, _log.Lines[^1]);

        _heard.Clear();
        _integration.RewardedFails(display);
        Assert.Equal(["coins"], _heard);
    }

    /// <summary>
    /// Covers adding, raising and removing, none of which may write a line for this event, unlike
    /// the other events tested here.
    /// </summary>
    [Fact]
    public void The_closed_event_is_never_logged()
    {
        _ads.OnRewardedAdClosedEvent += Keys;
        _integration.RewardedClosed();
        _ads.OnRewardedAdClosedEvent -= Keys;
        Assert.Equal(["keys"], _heard);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Unsubscribing_detaches_the_handlers_and_logs_the_length_before()
    {
        _ads.OnRewardedAdFailedEvent += Keys;
        _ads.OnRewardedAdFailedEvent += Coins;
        _ads.OnRewardedAdFailedEvent -= Keys;
        Assert.Equal("--- del OnRewardedAdFailedEvent - length = 2 ", _log.Lines[^1]);
        // The list and the attachment are separate: removing Keys detaches the publisher handlers
        // although Coins is still in the list, so the failure below reaches nobody.
        Assert.Equal(0, _integration.TotalSubscriptions());
        _integration.RewardedFails(false);
        Assert.Empty(_heard);

        // The next subscription attaches the handlers anew and the one left behind hears again.
        _ads.OnRewardedAdFailedEvent += Keys;
        // One failure event needs two attachments, one for each kind of publisher failure. Coins
        // kept its place in the list and is therefore called before Keys.
        Assert.Equal(2, _integration.TotalSubscriptions());
        _integration.RewardedFails(true);
        Assert.Equal(["coins", "keys"], _heard);

        _log.Clear();
        // A new object with an empty list: removing from it writes no line, whereas removing from
        // a filled list does.
        var empty = new BrevantAdvertising(_log, () => _integration);
        empty.OnInterstitialFailedEvent -= Keys;
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Deleting_all_reward_events_with_empty_lists_touches_nothing_and_later_rewards_reach_nobody()
    {
        // With nothing subscribed, both calls must leave the publisher and the log alone.
        _ads.DeleteAllRewardEvents();
        _ads.DeleteAllInterstitialEvents();
        Assert.Empty(_integration.Calls);
        Assert.Empty(_log.Lines);

        _ads.OnRewardedAdFailedEvent += Keys;
        _ads.OnRewardedAdClosedEvent += Keys;
        _ads.OnRewardedAdReceivedRewardEvent += Keys;
        _ads.OnInterstitialDismissedEvent += Coins;
        // The failure event counts twice and the other three once each: 2 + 1 + 1 + 1 = 5.
        // Deleting the reward events leaves only the interstitial one.
        Assert.Equal(5, _integration.TotalSubscriptions());
        _ads.DeleteAllRewardEvents();
        Assert.Equal(1, _integration.TotalSubscriptions());
        _integration.RewardReceived();
        _integration.RewardedClosed();
        Assert.Empty(_heard);

        _ads.OnRewardedAdReceivedRewardEvent += Keys;
        Assert.Equal(1, _integration.SubscriptionCount(nameof(BrevantIntegration.m_OnRewardedAdReceivedRewardEvent)));
        // The mirror case: the interstitial attachment goes and the renewed reward attachment
        // stays.
        _ads.DeleteAllInterstitialEvents();
        Assert.Equal(1, _integration.TotalSubscriptions());
    }

    /// <summary>
    /// The first callback empties the lists while its own list is being called. The call in
    /// progress must still reach Coins, so it cannot depend on the list it is emptying, while the
    /// closed event raised afterwards finds no subscriber and Keys stays silent.
    /// </summary>
    [Fact]
    public void A_flow_that_empties_the_lists_in_its_first_outcome_still_lets_the_raised_list_finish()
    {
        _ads.OnRewardedAdReceivedRewardEvent += () =>
        {
            _heard.Add("first");
            _ads.DeleteAllRewardEvents();
        };
        _ads.OnRewardedAdReceivedRewardEvent += Coins;
        _ads.OnRewardedAdClosedEvent += Keys;
        _integration.RewardReceived();
        _integration.RewardedClosed();
        Assert.Equal(["first", "coins"], _heard);
        Assert.Equal(0, _integration.TotalSubscriptions());
    }

    /// <summary>
    /// The game and the publisher number their reward types differently. The publisher must receive
    /// its own number, while the log keeps the game's name, so upgrade_magic is sent as 10 but
    /// logged by name.
    /// </summary>
    [Theory]
    [InlineData(AdRewardTypes.revive, 0)]
    [InlineData(AdRewardTypes.other, 16)]
    [InlineData(AdRewardTypes.upgrade_magic, 10)]
    [InlineData(AdRewardTypes.keys, 17)]
    [InlineData(AdRewardTypes.hero, 18)]
    [InlineData(AdRewardTypes.preLevelHero, 19)]
    public void Rewarded_shows_and_offers_are_translated_but_logged_with_the_game_name(AdRewardTypes type, int publisherValue)
    {
        _ads.ShowRewarded(type);
        _ads.AdOfferEvent(type);
        Assert.Equal([$"ShowRewarded {publisherValue}", $"AdOffer {publisherValue}"], _integration.Calls);
        Assert.Equal([$"ShowRewarded: {type}", $"AdOfferEvent: {type}"], _log.Lines);
    }

    [Fact]
    public void Every_game_reward_type_translates_to_the_publisher_value_of_the_same_name_except_upgrade_magic()
    {
        foreach (var type in Enum.GetValues<AdRewardTypes>())
        {
            // Cleared on each pass because Single below accepts exactly one recorded call.
            _integration.Calls.Clear();
            _ads.AdOfferEvent(type);
            // Enum.Parse throws when the publisher has no type of that name, so a reward type
            // added only to the game makes this test fail until its translation is settled.
            var expected = type == AdRewardTypes.upgrade_magic ? AdRewardType.upgrade_attack : Enum.Parse<AdRewardType>(type.ToString());
            Assert.Equal($"AdOffer {(int)expected}", _integration.Calls.Single());
        }
    }

    [Fact]
    public void Shows_and_analytics_log_their_lines_and_reach_the_publisher()
    {
        _ads.ShowInterstitial();
        _ads.ShowBanner();
        _ads.HideBanner();
        _ads.ShowMREC();
        _ads.HideMREC();
        _ads.StartLevel("12", true, "", "Level3");
        _ads.WinLevel("12", "", "", "Level3");
        _ads.LoseLevel("12", "death from loss of health", "", "Level3");
        _ads.UnlockEvent("3range", ChangeConditionTypes.ad_watch);
        _ads.UpgradeEvent("3range", 4, ChangeConditionTypes.milestone);
        _ads.ConsumableEvent("key");
        // The log and the publisher get different detail: a lost level is logged as a bare
        // "LoseLevel", while its reason goes to the publisher. Both lists are compared whole, so
        // the order of the calls above matters.
        Assert.Equal(
            [
                "ShowInterstitial", "ShowBanner", "HideBanner", "ShowMREC", "HideMREC",
                "StartLevel: Level = 12; MeasureFPS = True; Skin = ; GameType = Level3",
                "WinLevel: Level = 12; reason = ; enemy = ; GameType = Level3",
                "LoseLevel",
                "UnlockEvent: 3range, ad_watch",
                "UpgradeEvent: 3range, 4, milestone",
                "ConsumableEvent: key",
            ],
            _log.Lines);
        // Winning and losing both reach the publisher as LevelFinished and are told apart by the
        // word after the level.
        Assert.Equal(
            [
                "ShowInterstitial", "ShowBanner", "HideBanner", "ShowMREC", "HideMREC",
                "LevelStart 12 True  Level3", "LevelFinished 12 win   Level3", "LevelFinished 12 lose death from loss of health  Level3",
                "Unlock 3range ad_watch", "Upgrade 3range 4 milestone", "Consumable key",
            ],
            _integration.Calls);
    }

    [Fact]
    public void Readiness_is_the_publisher_answer_and_the_timed_interstitial_is_not_supported()
    {
        // With "and" both answers must be true, and with "or" below both must be false, so each
        // query is seen to follow the publisher in both states.
        Assert.True(_ads.IsInterstitialReady() && _ads.IsRewardedReady());
        _integration.Ready = false;
        Assert.False(_ads.IsInterstitialReady() || _ads.IsRewardedReady());
        var called = false;
        Assert.Throws<NotImplementedException>(() => _ads.ShowInterstitial(1f, () => { called = true; return 0; }));
        Assert.False(called);
        Assert.Empty(_integration.Calls);
    }

    /// <summary>
    /// When the function returns null, showing, subscribing and asking for readiness must not
    /// throw; readiness is then false.
    /// </summary>
    [Fact]
    public void Without_a_publisher_layer_calls_are_skipped_with_a_warning()
    {
        var ads = new BrevantAdvertising(_log, () => null);
        ads.ShowBanner();
        ads.OnRewardedAdClosedEvent += Keys;
        Assert.False(ads.IsRewardedReady());
        Assert.Contains(_log.Lines, l => l.StartsWith("WARN No publisher integration", StringComparison.Ordinal));
    }

    private void Keys() => _heard.Add("keys");

    private void Coins() => _heard.Add("coins");
}
