/*
 * Answers each advertising call locally, so the game's advertisement flows can run to their end
 * without a publisher. The events are plain delegates that callers fill before a show. A rewarded
 * show raises the reward event before it returns, while an interstitial leaves its dismissal to
 * DelayMB on the given runtime. The two failed events and the rewarded closed event are never
 * raised here, so code that waits for one of them gets no call.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Runtime;
using static Advertising.IAdvertising;

namespace Advertising;

/// <summary>
/// The facade without any advertising service: every advertisement is ready, a rewarded one pays at once, an
/// interstitial closes after two seconds of real time, and analytics only go to the log.
/// </summary>
public sealed class DeputyAdvertising : IAdvertising
{
    private const float InterstitialSeconds = 2.0f;

    private readonly EngineRuntime _runtime;
    private readonly ILog _log;

    public DeputyAdvertising(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        // Taken once, so all lines go to the log the runtime had at construction.
        _log = runtime.Log;
    }

    public event DelegatedFn? OnInterstitialFailedEvent;

    public event DelegatedFn? OnInterstitialDismissedEvent;

    public event DelegatedFn? OnRewardedAdClosedEvent;

    public event DelegatedFn? OnRewardedAdFailedEvent;

    public event DelegatedFn? OnRewardedAdReceivedRewardEvent;

    /// <summary>How many callbacks the list of <paramref name="eventName"/> holds (for diagnostics and tests).</summary>
    public int ListLength(string eventName) => (eventName switch
    {
        nameof(OnInterstitialFailedEvent) => OnInterstitialFailedEvent,
        nameof(OnInterstitialDismissedEvent) => OnInterstitialDismissedEvent,
        nameof(OnRewardedAdFailedEvent) => OnRewardedAdFailedEvent,
        nameof(OnRewardedAdClosedEvent) => OnRewardedAdClosedEvent,
        nameof(OnRewardedAdReceivedRewardEvent) => OnRewardedAdReceivedRewardEvent,
        _ => throw new ArgumentException($"No facade event is named \"{eventName}\".", nameof(eventName)),
    })?.GetInvocationList().Length ?? 0;

    public void DeleteAllInterstitialEvents()
    {
        OnInterstitialFailedEvent = null;
        OnInterstitialDismissedEvent = null;
    }

    /// <summary>
    /// Can be called from a reward callback: a delegate's invocation list does not change, so the
    /// callbacks of a running invoke still finish.
    /// </summary>
    public void DeleteAllRewardEvents()
    {
        OnRewardedAdFailedEvent = null;
        OnRewardedAdClosedEvent = null;
        OnRewardedAdReceivedRewardEvent = null;
    }

    public void ShowInterstitial()
    {
        _log.Info("ShowInterstitial");
        // The event is read when the delay ends, not now: callbacks added in those two seconds
        // run, and deleted ones do not. Each show starts its own delay, so two shows give two
        // dismissals.
        DelayMB.DelayRealtime(InterstitialSeconds, () =>
        {
            _log.Info("--- OnInterstitialDismissedEvent?.Invoke()");
            OnInterstitialDismissedEvent?.Invoke();
            // DelayRealtime takes a Func<int>, but its routine ignores the result.
            return 0;
        }, _runtime);
    }

    /// <summary>
    /// Both delays start together and cb does not wait for the dismissal: a pause of 1 calls it
    /// about a second before the interstitial closes, a pause of 5 about three seconds after.
    /// </summary>
    public void ShowInterstitial(float pause, Func<int> cb)
    {
        ShowInterstitial();
        DelayMB.DelayRealtime(pause, cb, _runtime);
    }

    public void ShowRewarded(AdRewardTypes rewardType)
    {
        _log.Info(string.Format(CultureInfo.InvariantCulture, "ShowRewarded: {0}", rewardType));
        // Runs the callbacks inside this call, so one that is added after ShowRewarded returns
        // misses the reward.
        OnRewardedAdReceivedRewardEvent?.Invoke();
    }

    public void ShowBanner() => _log.Info("ShowBanner");

    public void HideBanner() => _log.Info("HideBanner");

    public void ShowMREC() => _log.Info("ShowMREC");

    public void HideMREC() => _log.Info("HideMREC");

    public void StartLevel(string levelId, bool measureFPS, string skin, string gameType) =>
        _log.Info(AnalyticsLines.StartLevel(levelId, measureFPS, skin, gameType));

    /// <summary>
    /// The arguments are not logged, as the shared line is a constant.
    /// </summary>
    public void LoseLevel(string levelId, string reason, string enemy, string gameType) => _log.Info(AnalyticsLines.LoseLevel);

    public void WinLevel(string levelId, string reason, string enemy, string gameType) =>
        _log.Info(AnalyticsLines.WinLevel(levelId, reason, enemy, gameType));

    public void AdOfferEvent(AdRewardTypes adRewardType) => _log.Info(AnalyticsLines.AdOffer(adRewardType));

    public void UnlockEvent(string contentId, ChangeConditionTypes unlockCondition) =>
        _log.Info(AnalyticsLines.Unlock(contentId, unlockCondition));

    public void UpgradeEvent(string contentId, int level, ChangeConditionTypes upgradeCondition) =>
        _log.Info(AnalyticsLines.Upgrade(contentId, level, upgradeCondition));

    public void ConsumableEvent(string consumableId) => _log.Info(AnalyticsLines.Consumable(consumableId));

    public bool IsInterstitialReady() => true;

    public bool IsRewardedReady() => true;
}
