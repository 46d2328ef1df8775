/*
 * Most calls write a log line, ask Integration() for the publisher's instance and forward to it;
 * with none installed they end in a warning. Outcomes come back the other way: adding to a facade
 * event goes through Subscribe, which stores the callback in that event's list and attaches
 * private handlers to the publisher's events. Those handlers drop the publisher's arguments and
 * call Raise on the list. Whether a list is empty decides if handlers are detached first, so lists
 * and attachments must be changed together. Callbacks have to be added before a show to hear of
 * its outcome.
 */
using System.Buffers;
using System.Globalization;
using Engine.Logging;
using static Advertising.IAdvertising;

namespace Advertising;

/// <summary>
/// The facade over the publisher layer: forwards shows and analytics, translates the game's enumerations into the
/// publisher's, and turns the publisher's many advertisement events into five lists of plain callbacks. While a list
/// holds callbacks, each of its publisher handlers is attached exactly once.
/// </summary>
public sealed class BrevantAdvertising : IAdvertising
{
    /// <summary>
    /// One list per facade event, run in list order. The lists are emptied in place and not
    /// replaced, because Subscribe, Unsubscribe and Raise work on the list object they are handed.
    /// </summary>
    private readonly List<DelegatedFn> _onInterstitialFailedEvent = [];
    private readonly List<DelegatedFn> _onInterstitialDismissedEvent = [];
    private readonly List<DelegatedFn> _onRewardedAdFailedEvent = [];
    private readonly List<DelegatedFn> _onRewardedAdClosedEvent = [];
    private readonly List<DelegatedFn> _onRewardedAdReceivedRewardEvent = [];
    /// <summary>
    /// Both tables are filled in the constructor and only read afterwards.
    /// </summary>
    private readonly Dictionary<AdRewardTypes, AdRewardType> _adRewardTypesTranslator = [];
    private readonly Dictionary<ChangeConditionTypes, ChangeCondition> _changeConditionTypesTranslator = [];

    private readonly ILog _log;
    private readonly Func<BrevantIntegration?> _integration;

    /// <summary>Uses the process's integration instance, looked up at every call.</summary>
    public BrevantAdvertising(ILog log)
        : this(log, static () => BrevantIntegration.instance)
    {
    }

    /// <summary>Uses whatever <paramref name="integration"/> returns at each call (a runtime's own instance).</summary>
    public BrevantAdvertising(ILog log, Func<BrevantIntegration?> integration)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(integration);
        _log = log;
        _integration = integration;
        // Members are matched by name, except upgrade_magic, which is sent as upgrade_attack. A
        // new AdRewardTypes member without a namesake in AdRewardType makes Enum.Parse throw here,
        // so the mismatch shows at construction and not at the first show.
        foreach (var type in Enum.GetValues<AdRewardTypes>())
        {
            _adRewardTypesTranslator.Add(type, type == AdRewardTypes.upgrade_magic
                ? AdRewardType.upgrade_attack
                : Enum.Parse<AdRewardType>(type.ToString()));
        }

        // Written out by hand, so a new ChangeConditionTypes member needs its own line here;
        // without it the lookup in UnlockEvent and UpgradeEvent throws KeyNotFoundException.
        _changeConditionTypesTranslator.Add(ChangeConditionTypes.ad_watch, ChangeCondition.ad_watch);
        _changeConditionTypesTranslator.Add(ChangeConditionTypes.buy, ChangeCondition.buy);
        _changeConditionTypesTranslator.Add(ChangeConditionTypes.milestone, ChangeCondition.milestone);
    }

    /// <summary>
    /// The event has no delegate field of its own: the accessors hand Subscribe and Unsubscribe the
    /// list, the log name and the matching attach and detach methods. These must all belong to the
    /// same event, or a list would be filled while another event's handlers are switched.
    /// </summary>
    public event DelegatedFn OnInterstitialFailedEvent
    {
        add => Subscribe(_onInterstitialFailedEvent, value, nameof(OnInterstitialFailedEvent), AttachInterstitialFailed, DetachInterstitialFailed);
        remove => Unsubscribe(_onInterstitialFailedEvent, value, nameof(OnInterstitialFailedEvent), DetachInterstitialFailed);
    }

    public event DelegatedFn OnInterstitialDismissedEvent
    {
        add => Subscribe(_onInterstitialDismissedEvent, value, nameof(OnInterstitialDismissedEvent), AttachInterstitialDismissed, DetachInterstitialDismissed);
        remove => Unsubscribe(_onInterstitialDismissedEvent, value, nameof(OnInterstitialDismissedEvent), DetachInterstitialDismissed);
    }

    /// <summary>
    /// Fed by two publisher events, a failed load and a failed display, so a callback cannot tell
    /// which of them happened.
    /// </summary>
    public event DelegatedFn OnRewardedAdFailedEvent
    {
        add => Subscribe(_onRewardedAdFailedEvent, value, nameof(OnRewardedAdFailedEvent), AttachRewardedFailed, DetachRewardedFailed);
        remove => Unsubscribe(_onRewardedAdFailedEvent, value, nameof(OnRewardedAdFailedEvent), DetachRewardedFailed);
    }

    public event DelegatedFn OnRewardedAdClosedEvent
    {
        // The closed event is the one the publisher's flows never log.
        add => Subscribe(_onRewardedAdClosedEvent, value, logName: null, AttachRewardedClosed, DetachRewardedClosed);
        remove => Unsubscribe(_onRewardedAdClosedEvent, value, logName: null, DetachRewardedClosed);
    }

    public event DelegatedFn OnRewardedAdReceivedRewardEvent
    {
        add => Subscribe(_onRewardedAdReceivedRewardEvent, value, nameof(OnRewardedAdReceivedRewardEvent), AttachRewardedReceived, DetachRewardedReceived);
        remove => Unsubscribe(_onRewardedAdReceivedRewardEvent, value, nameof(OnRewardedAdReceivedRewardEvent), DetachRewardedReceived);
    }

    /// <summary>How many callbacks the list of <paramref name="eventName"/> holds (for diagnostics and tests).</summary>
    public int ListLength(string eventName) => eventName switch
    {
        nameof(OnInterstitialFailedEvent) => _onInterstitialFailedEvent.Count,
        nameof(OnInterstitialDismissedEvent) => _onInterstitialDismissedEvent.Count,
        nameof(OnRewardedAdFailedEvent) => _onRewardedAdFailedEvent.Count,
        nameof(OnRewardedAdClosedEvent) => _onRewardedAdClosedEvent.Count,
        nameof(OnRewardedAdReceivedRewardEvent) => _onRewardedAdReceivedRewardEvent.Count,
        _ => throw new ArgumentException($"No facade event is named \"{eventName}\".", nameof(eventName)),
    };

    public void ShowInterstitial()
    {
        _log.Info("ShowInterstitial");
        Integration()?.ShowInterstitial();
    }

    public void ShowInterstitial(float pause, Func<int> cb) =>
        throw new NotImplementedException("The publisher layer has no timed interstitial.");

    /// <summary>
    /// The count checks skip the integration lookup for an empty list, and with it the warning that
    /// Integration() logs when none is installed. Handlers are detached before the list is cleared.
    /// </summary>
    public void DeleteAllInterstitialEvents()
    {
        if (_onInterstitialFailedEvent.Count > 0)
        {
            DetachInterstitialFailed();
            _onInterstitialFailedEvent.Clear();
        }

        if (_onInterstitialDismissedEvent.Count > 0)
        {
            DetachInterstitialDismissed();
            _onInterstitialDismissedEvent.Clear();
        }
    }

    /// <summary>
    /// May be called from inside an outcome callback. Callbacks that Raise has already copied still
    /// run in that pass, but a later outcome finds an empty list: if the reward callback calls
    /// this, the closed event that follows reaches nobody.
    /// </summary>
    public void DeleteAllRewardEvents()
    {
        if (_onRewardedAdFailedEvent.Count > 0)
        {
            DetachRewardedFailed();
            _onRewardedAdFailedEvent.Clear();
        }

        if (_onRewardedAdClosedEvent.Count > 0)
        {
            DetachRewardedClosed();
            _onRewardedAdClosedEvent.Clear();
        }

        if (_onRewardedAdReceivedRewardEvent.Count > 0)
        {
            DetachRewardedReceived();
            _onRewardedAdReceivedRewardEvent.Clear();
        }
    }

    /// <summary>
    /// Returns without a result; the outcome arrives through the rewarded events. With no
    /// integration installed nothing is shown and no outcome is raised, so a caller gets only the
    /// logged warning.
    /// </summary>
    public void ShowRewarded(AdRewardTypes rewardType)
    {
        _log.Info(string.Format(CultureInfo.InvariantCulture, "ShowRewarded: {0}", rewardType));
        // The null-conditional call also skips its argument, so the reward type is translated only
        // when an integration exists.
        Integration()?.ShowRewarded(toBrevantAdRewardType(rewardType));
    }

    public void ShowBanner()
    {
        _log.Info("ShowBanner");
        Integration()?.ShowBanner();
    }

    public void HideBanner()
    {
        _log.Info("HideBanner");
        Integration()?.HideBanner();
    }

    public void ShowMREC()
    {
        _log.Info("ShowMREC");
        Integration()?.ShowMREC();
    }

    public void HideMREC()
    {
        _log.Info("HideMREC");
        Integration()?.HideMREC();
    }

    public void StartLevel(string levelId, bool measureFPS, string skin, string gameType)
    {
        _log.Info(AnalyticsLines.StartLevel(levelId, measureFPS, skin, gameType));
        Integration()?.RaiseLevelStartEvent(levelId, measureFPS, skin, gameType);
    }

    /// <summary>
    /// Only the fixed text is logged; the level id, reason, enemy and game type go to the publisher
    /// alone.
    /// </summary>
    public void LoseLevel(string levelId, string reason, string enemy, string gameType)
    {
        _log.Info(AnalyticsLines.LoseLevel);
        Integration()?.RaiseLevelFinishedEvent(levelId, LevelFinishedResult.lose, reason, enemy, gameType);
    }

    public void WinLevel(string levelId, string reason, string enemy, string gameType)
    {
        _log.Info(AnalyticsLines.WinLevel(levelId, reason, enemy, gameType));
        Integration()?.RaiseLevelFinishedEvent(levelId, LevelFinishedResult.win, reason, enemy, gameType);
    }

    /// <summary>
    /// Uses the same translation as ShowRewarded, so an upgrade_magic offer is logged under that
    /// name but reported to the publisher as upgrade_attack.
    /// </summary>
    public void AdOfferEvent(AdRewardTypes adRewardType)
    {
        _log.Info(AnalyticsLines.AdOffer(adRewardType));
        Integration()?.RaiseAdOfferEvent(toBrevantAdRewardType(adRewardType));
    }

    /// <summary>
    /// The log line shows the game's own condition, written before the lookup, so it appears even
    /// when the lookup throws or no integration is installed.
    /// </summary>
    public void UnlockEvent(string contentId, ChangeConditionTypes unlockCondition)
    {
        _log.Info(AnalyticsLines.Unlock(contentId, unlockCondition));
        Integration()?.RaiseUnlockEvent(contentId, _changeConditionTypesTranslator[unlockCondition]);
    }

    public void UpgradeEvent(string contentId, int level, ChangeConditionTypes upgradeCondition)
    {
        _log.Info(AnalyticsLines.Upgrade(contentId, level, upgradeCondition));
        Integration()?.RaiseUpgradeEvent(contentId, level, _changeConditionTypesTranslator[upgradeCondition]);
    }

    public void ConsumableEvent(string consumableId)
    {
        _log.Info(AnalyticsLines.Consumable(consumableId));
        Integration()?.RaiseConsumableEvent(consumableId);
    }

    /// <summary>
    /// No integration counts as not ready. Each such query also logs the warning, which matters to
    /// callers that poll.
    /// </summary>
    public bool IsInterstitialReady() => Integration()?.IsInterstitialReady() ?? false;

    public bool IsRewardedReady() => Integration()?.IsRewardedReady() ?? false;

    /// <summary>
    /// Runs the callbacks that were in the list when the event arrived. One that is removed during
    /// the pass still runs, and one that is added waits for the next event.
    /// </summary>
    private static void Raise(List<DelegatedFn> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        // A copy: the first outcome callback of a flow empties every list. Rented, as a slot that never fills raises
        // its failure every few seconds for as long as the game runs.
        var count = list.Count;
        // The rented array can be longer than asked for, so the loop and the clearing go by count
        // and not by the array's length.
        var callbacks = ArrayPool<DelegatedFn>.Shared.Rent(count);
        list.CopyTo(callbacks);
        try
        {
            for (var i = 0; i < count; i++)
            {
                // An exception from a callback ends the pass and goes on to the publisher's event;
                // the callbacks after it are not run, but the array is still returned.
                callbacks[i]();
            }
        }
        finally
        {
            // The pool is shared by the process, so references left in the array would keep the
            // callbacks and their targets alive.
            Array.Clear(callbacks, 0, count);
            ArrayPool<DelegatedFn>.Shared.Return(callbacks);
        }
    }

    /// <summary>
    /// Delegates are equal when target and method are, so a new delegate for the same instance
    /// method matches the stored one. Without a match the list stays as it is.
    /// </summary>
    private static void RemoveLast(List<DelegatedFn> list, DelegatedFn callback)
    {
        var index = list.FindLastIndex(c => c.Equals(callback));
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    /// <summary>
    /// Adding a callback that is already listed moves it to the end instead of making it run twice:
    /// [A, B] plus A becomes [B, A]. This keeps equal callbacks down to one per list.
    /// </summary>
    private void Subscribe(List<DelegatedFn> list, DelegatedFn callback, string? logName, Action attach, Action detach)
    {
        if (list.Count > 0)
        {
            // Detaching before the attach below stops the handlers from piling up; with two
            // attachments, one publisher event would raise the whole list twice.
            detach();
            RemoveLast(list, callback);
        }

        if (logName is not null)
        {
            // Counted after the removal and before the add: adding A to [A, B] logs 1, adding C to
            // [A, B] logs 2, and a first add logs no number.
            var length = list.Count > 0 ? list.Count.ToString(CultureInfo.InvariantCulture) : "";
            _log.Info($"--- add {logName} - length = {length} ");
        }

        // The callback is stored even when no integration is installed; attach then does nothing
        // but log the warning.
        list.Add(callback);
        attach();
    }

    private void Unsubscribe(List<DelegatedFn> list, DelegatedFn callback, string? logName, Action detach)
    {
        // An empty list ends the call here, with no log line and no integration lookup.
        if (list.Count == 0)
        {
            return;
        }

        if (logName is not null)
        {
            // The length is the one before the removal, so removing the only callback logs 1.
            _log.Info($"--- del {logName} - length = {list.Count.ToString(CultureInfo.InvariantCulture)} ");
        }

        detach();
        RemoveLast(list, callback);
    }

    /// <summary>
    /// The single place that asks for the instance. The result is not kept, so an integration that
    /// is installed later is used from the next call on.
    /// </summary>
    private BrevantIntegration? Integration()
    {
        var integration = _integration();
        if (integration is null)
        {
            _log.Warn("No publisher integration is installed; the advertising call is skipped.");
        }

        return integration;
    }

    /// <summary>
    /// Holds each declared reward type; a number cast to the enum without a matching member throws
    /// KeyNotFoundException.
    /// </summary>
    private AdRewardType toBrevantAdRewardType(AdRewardTypes type) => _adRewardTypesTranslator[type];

    /// <summary>
    /// Each attach method and its detach partner must name the same events and handlers, since a
    /// handler missing from the detach would be attached once more by every Subscribe.
    /// </summary>
    private void AttachInterstitialFailed()
    {
        if (Integration() is { } i)
        {
            i.m_OnInterstitialFailedEvent += OnInterstitialFailed;
            i.m_OnInterstitialFailedToDisplayEvent += OnInterstitialFailedToDisplay;
        }
    }

    private void DetachInterstitialFailed()
    {
        if (Integration() is { } i)
        {
            i.m_OnInterstitialFailedEvent -= OnInterstitialFailed;
            i.m_OnInterstitialFailedToDisplayEvent -= OnInterstitialFailedToDisplay;
        }
    }

    private void AttachInterstitialDismissed()
    {
        if (Integration() is { } i)
        {
            i.m_OnInterstitialDismissedEvent += OnInterstitialDismissed;
        }
    }

    private void DetachInterstitialDismissed()
    {
        if (Integration() is { } i)
        {
            i.m_OnInterstitialDismissedEvent -= OnInterstitialDismissed;
        }
    }

    private void AttachRewardedFailed()
    {
        if (Integration() is { } i)
        {
            i.m_OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailed;
            i.m_OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplay;
        }
    }

    /// <summary>
    /// Removing a handler that is not attached has no effect, so this can be called in either
    /// state.
    /// </summary>
    private void DetachRewardedFailed()
    {
        if (Integration() is { } i)
        {
            i.m_OnRewardedAdLoadFailedEvent -= OnRewardedAdLoadFailed;
            i.m_OnRewardedAdFailedToDisplayEvent -= OnRewardedAdFailedToDisplay;
        }
    }

    private void AttachRewardedClosed()
    {
        if (Integration() is { } i)
        {
            i.m_OnRewardedAdClosedEvent += OnRewardedAdClosed;
        }
    }

    private void DetachRewardedClosed()
    {
        if (Integration() is { } i)
        {
            i.m_OnRewardedAdClosedEvent -= OnRewardedAdClosed;
        }
    }

    private void AttachRewardedReceived()
    {
        if (Integration() is { } i)
        {
            i.m_OnRewardedAdReceivedRewardEvent += OnRewardedAdReceived;
        }
    }

    private void DetachRewardedReceived()
    {
        if (Integration() is { } i)
        {
            i.m_OnRewardedAdReceivedRewardEvent -= OnRewardedAdReceived;
        }
    }

    private void OnInterstitialFailed(string adUnitId, BrevantIntegration.ErrorInfo error)
    {
        _log.Info("--- OnInterstitialFailed");
        Raise(_onInterstitialFailedEvent);
    }

    /// <summary>
    /// Shares its list with OnInterstitialFailed; only the log line tells the two causes apart.
    /// </summary>
    private void OnInterstitialFailedToDisplay(string adUnitId, BrevantIntegration.ErrorInfo error, BrevantIntegration.AdInfo ad)
    {
        _log.Info("--- OnInterstitialFailedToDisplay");
        Raise(_onInterstitialFailedEvent);
    }

    private void OnInterstitialDismissed(string adUnitId)
    {
        _log.Info("--- OnInterstitialDismissed");
        Raise(_onInterstitialDismissedEvent);
    }

    /// <summary>
    /// Runs for every failed load the publisher reports, so a callback left on the list can be
    /// called many times and must allow for that.
    /// </summary>
    private void OnRewardedAdLoadFailed(string adUnitId, BrevantIntegration.ErrorInfo error) => Raise(_onRewardedAdFailedEvent);

    private void OnRewardedAdFailedToDisplay(string adUnitId, BrevantIntegration.ErrorInfo error, BrevantIntegration.AdInfo ad) =>
        Raise(_onRewardedAdFailedEvent);

    private void OnRewardedAdClosed(string adUnitId, BrevantIntegration.AdInfo ad) => Raise(_onRewardedAdClosedEvent);

    /// <summary>
    /// The publisher's reward and reward type are dropped, so a callback has to know for itself
    /// what was asked for.
    /// </summary>
    private void OnRewardedAdReceived(string adUnitId, BrevantIntegration.RewardInfo reward, BrevantIntegration.AdInfo ad, AdRewardType rewardType)
    {
        _log.Info("--- OnRewardedAdReceived");
        Raise(_onRewardedAdReceivedRewardEvent);
    }
}
