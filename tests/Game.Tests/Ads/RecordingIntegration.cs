/*
 * Takes the place of a publisher layer in tests by splitting a call from its outcome. The
 * overrides only append a line to Calls and raise nothing, so a show has no result until the test
 * asks for one. The remaining methods raise the base class's events with fixed sample data, in
 * whatever order the test calls them.
 */
namespace Game.Tests.Ads;

/// <summary>A publisher layer that records every call and lets a test raise its events.</summary>
internal sealed class RecordingIntegration : BrevantIntegration
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Answers for both kinds of advertisement at once. The show methods do not look at it, so a
    /// show is recorded even when this is false.
    /// </summary>
    public bool Ready { get; set; } = true;

    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");

    /// <summary>
    /// The reward is recorded as its number, not its name, so an expected text changes if the enum
    /// is renumbered.
    /// </summary>
    public override void ShowRewarded(AdRewardType rewardType) => Calls.Add($"ShowRewarded {(int)rewardType}");

    public override void ShowBanner() => Calls.Add("ShowBanner");

    public override void HideBanner() => Calls.Add("HideBanner");

    public override void ShowMREC() => Calls.Add("ShowMREC");

    public override void HideMREC() => Calls.Add("HideMREC");

    public override bool IsInterstitialReady() => Ready;

    public override bool IsRewardedReady() => Ready;

    /// <summary>
    /// Values are joined by single spaces, so an empty one leaves two in a row: ("3", true, "",
    /// "Level2") gives "LevelStart 3 True  Level2".
    /// </summary>
    public override void RaiseLevelStartEvent(string level_id, bool measureFPS, string skin, string gameType) =>
        Calls.Add($"LevelStart {level_id} {measureFPS} {skin} {gameType}");

    public override void RaiseLevelFinishedEvent(string level_id, LevelFinishedResult result, string reason, string enemy, string gameType) =>
        Calls.Add($"LevelFinished {level_id} {result} {reason} {enemy} {gameType}");

    public override void RaiseAdOfferEvent(AdRewardType rewardType) => Calls.Add($"AdOffer {(int)rewardType}");

    public override void RaiseUnlockEvent(string content_id, ChangeCondition condition) => Calls.Add($"Unlock {content_id} {condition}");

    public override void RaiseUpgradeEvent(string content_id, int level, ChangeCondition condition) => Calls.Add($"Upgrade {content_id} {level} {condition}");

    public override void RaiseConsumableEvent(string consumableId) => Calls.Add($"Consumable {consumableId}");

    /// <summary>
    /// True raises the failure to display, which also carries the advertisement's data; false
    /// raises the failure to load.
    /// </summary>
    public void InterstitialFails(bool display)
    {
        if (display)
        {
            RaiseInterstitialFailedToDisplay("unit", new ErrorInfo(1, "x"), new AdInfo("unit", "n"));
        }
        else
        {
            RaiseInterstitialFailed("unit", new ErrorInfo(1, "x"));
        }
    }

    public void InterstitialDismissed() => RaiseInterstitialDismissed("unit");

    public void RewardedFails(bool display)
    {
        if (display)
        {
            RaiseRewardedAdFailedToDisplay("unit", new ErrorInfo(1, "x"), new AdInfo("unit", "n"));
        }
        else
        {
            RaiseRewardedAdLoadFailed("unit", new ErrorInfo(1, "x"));
        }
    }

    public void RewardedClosed() => RaiseRewardedAdClosed("unit", new AdInfo("unit", "n"));

    /// <summary>
    /// The reward type is keys whatever was last shown, and no close follows; a test that needs one
    /// calls RewardedClosed itself.
    /// </summary>
    public void RewardReceived() => RaiseRewardedAdReceivedReward("unit", new RewardInfo("r", 1), new AdInfo("unit", "n"), AdRewardType.keys);

    /// <summary>
    /// Adds up the handlers on the seven events listed by name, so zero means that nobody is
    /// subscribed to them. An event missing from the list is not counted.
    /// </summary>
    public int TotalSubscriptions() =>
        new[]
        {
            nameof(m_OnInterstitialFailedEvent), nameof(m_OnInterstitialFailedToDisplayEvent), nameof(m_OnInterstitialDismissedEvent),
            nameof(m_OnRewardedAdLoadFailedEvent), nameof(m_OnRewardedAdFailedToDisplayEvent), nameof(m_OnRewardedAdClosedEvent),
            nameof(m_OnRewardedAdReceivedRewardEvent),
        }.Sum(SubscriptionCount);
}
