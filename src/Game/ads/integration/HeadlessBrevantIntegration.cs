/*
 * Simulates advertisements by timer instead of drawing them. A show checks its readiness switch,
 * then schedules a delayed callback that raises the outcome events inherited from the base class;
 * a refused show only logs a warning and raises nothing. The switches, the reward result and the
 * duration are plain settings that the caller changes, and no show alters them. The Fail methods
 * raise failure events at once, outside any show, and analytics calls go straight to the journal.
 */
using Engine.Logging;
using Engine.Runtime;

namespace Advertising.Integration;

/// <summary>
/// The publisher layer without a screen: advertisements are ready or not as configured and end after a few seconds of
/// real time; analytics events are kept in memory and appended as JSON lines to "analytics.jsonl" beside the save.
/// </summary>
public sealed class HeadlessBrevantIntegration : BrevantIntegration
{
    public const string AnalyticsFileName = AnalyticsJournal.FileName;

    private const string InterstitialUnit = "local-interstitial";
    private const string RewardedUnit = "local-rewarded";

    private readonly EngineRuntime _runtime;
    private readonly ILog _log;
    private readonly AnalyticsJournal _journal;

    public HeadlessBrevantIntegration(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _log = runtime.Log;
        // The journal shares the runtime's data folder, log and clock, so event times follow the
        // runtime's clock.
        _journal = new AnalyticsJournal(runtime.DataPath, runtime.Log, runtime.Clock);
    }

    /// <summary>
    /// Stays as set: a show does not use it up, so repeated shows succeed until it is turned off.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    /// <summary>False: a rewarded advertisement closes without paying.</summary>
    public bool RewardEarned { get; set; } = true;

    /// <summary>Real seconds an advertisement stays on before its outcome is reported.</summary>
    public float ShowSeconds { get; set; } = 2f;

    /// <summary>
    /// Only records the last show or hide request, since nothing is drawn; it is independent of the
    /// readiness switches.
    /// </summary>
    public bool BannerVisible { get; private set; }

    public bool MrecVisible { get; private set; }

    public string AnalyticsPath => _journal.Path;

    /// <summary>Every analytics event recorded so far, as its JSON line.</summary>
    public IReadOnlyList<string> AnalyticsEvents => _journal.Lines;

    public override void ShowInterstitial()
    {
        if (!InterstitialReady)
        {
            // No outcome event follows a refusal, so subscribers waiting for one are not called
            // from here.
            _log.Warn("Ad was not redy!");
            return;
        }

        var ad = new AdInfo(InterstitialUnit, "local");
        // The length is read now, so changing ShowSeconds later affects only later shows. The
        // runtime is passed along so that the delay belongs to this game instance.
        DelayMB.DelayRealtime(ShowSeconds, () =>
        {
            RaiseInterstitialDismissed(ad.AdUnitIdentifier);
            return 0;
        }, _runtime);
    }

    public override void ShowRewarded(AdRewardType rewardType)
    {
        if (!RewardedReady)
        {
            _log.Warn("AD Not ready!");
            return;
        }

        var ad = new AdInfo(RewardedUnit, "local");
        // Copied when the show starts, so switching RewardEarned during the delay does not change
        // the outcome of an advertisement already playing.
        var earned = RewardEarned;
        DelayMB.DelayRealtime(ShowSeconds, () =>
        {
            // The reward is raised before the close, because the game's flows act on the first
            // outcome and would take an earlier close as a failure. With RewardEarned false, only
            // the close is raised.
            if (earned)
            {
                RaiseRewardedAdReceivedReward(ad.AdUnitIdentifier, new RewardInfo(rewardType.ToString(), 1), ad, rewardType);
            }

            RaiseRewardedAdClosed(ad.AdUnitIdentifier, ad);
            return 0;
        }, _runtime);
    }

    public override void ShowBanner() => BannerVisible = true;

    public override void HideBanner() => BannerVisible = false;

    public override void ShowMREC() => MrecVisible = true;

    public override void HideMREC() => MrecVisible = false;

    public override bool IsInterstitialReady() => InterstitialReady;

    public override bool IsRewardedReady() => RewardedReady;

    /// <summary>
    /// The analytics overrides pass on fixed names and keys; enum values are turned into text
    /// because the journal would otherwise write them as empty strings.
    /// </summary>
    public override void RaiseLevelStartEvent(string level_id, bool measureFPS, string skin, string gameType) =>
        Record("level_start", ("level_id", level_id), ("measure_fps", measureFPS), ("skin", skin), ("game_type", gameType));

    public override void RaiseLevelFinishedEvent(string level_id, LevelFinishedResult result, string reason, string enemy, string gameType) =>
        Record("level_finished", ("level_id", level_id), ("result", result.ToString()), ("reason", reason), ("enemy", enemy), ("game_type", gameType));

    public override void RaiseAdOfferEvent(AdRewardType rewardType) => Record("ad_offer", ("reward_type", rewardType.ToString()));

    public override void RaiseUnlockEvent(string content_id, ChangeCondition condition) =>
        Record("unlock", ("content_id", content_id), ("condition", condition.ToString()));

    public override void RaiseUpgradeEvent(string content_id, int level, ChangeCondition condition) =>
        Record("upgrade", ("content_id", content_id), ("level", level), ("condition", condition.ToString()));

    public override void RaiseConsumableEvent(string consumableId) => Record("consumable", ("consumable_id", consumableId));

    /// <summary>Plays a failure from the publisher's side, as a real network can at any time.</summary>
    public void FailInterstitial(bool duringDisplay)
    {
        // The flag picks which event reports the failure: true for failed to display, which also
        // carries the advertisement's details, and false for failed to load. The handlers run
        // before this method returns, and a show already scheduled is not cancelled, so its
        // outcome still arrives.
        var error = new ErrorInfo(-1, "no fill");
        if (duringDisplay)
        {
            RaiseInterstitialFailedToDisplay(InterstitialUnit, error, new AdInfo(InterstitialUnit, "local"));
        }
        else
        {
            RaiseInterstitialFailed(InterstitialUnit, error);
        }
    }

    /// <summary>Plays a rewarded failure from the publisher's side.</summary>
    public void FailRewarded(bool duringDisplay)
    {
        // Works like FailInterstitial with the rewarded pair of events; neither readiness nor
        // RewardEarned is consulted or changed.
        var error = new ErrorInfo(-1, "no fill");
        if (duringDisplay)
        {
            RaiseRewardedAdFailedToDisplay(RewardedUnit, error, new AdInfo(RewardedUnit, "local"));
        }
        else
        {
            RaiseRewardedAdLoadFailed(RewardedUnit, error);
        }
    }

    private void Record(string name, params (string Key, object Value)[] parameters) => _journal.Record(name, parameters);
}
