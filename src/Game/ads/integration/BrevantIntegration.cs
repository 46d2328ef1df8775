using System.Runtime.CompilerServices;
using Advertising.Integration;
using Engine.Runtime;

/// <summary>
/// The publisher's advertisement and analytics layer, as the advertising facade uses it: shows, readiness, analytics
/// events, and the advertisement events the facade subscribes to. One instance per process (per runtime in tests)
/// that outlives scene loads.
/// </summary>
public abstract class BrevantIntegration
{
    private static readonly ConditionalWeakTable<EngineRuntime, BrevantIntegration> Installed = new();

    /// <summary>The instance installed last; a running game has exactly one.</summary>
    public static BrevantIntegration? instance { get; private set; }

    public event Action<string, ErrorInfo>? m_OnInterstitialFailedEvent;

    public event Action<string, ErrorInfo, AdInfo>? m_OnInterstitialFailedToDisplayEvent;

    public event Action<string>? m_OnInterstitialDismissedEvent;

    public event Action<string, ErrorInfo>? m_OnRewardedAdLoadFailedEvent;

    public event Action<string, ErrorInfo, AdInfo>? m_OnRewardedAdFailedToDisplayEvent;

    public event Action<string, AdInfo>? m_OnRewardedAdClosedEvent;

    public event Action<string, RewardInfo, AdInfo, AdRewardType>? m_OnRewardedAdReceivedRewardEvent;

    /// <summary>Makes <paramref name="integration"/> the instance of <paramref name="runtime"/> (and of the process).</summary>
    public static void Install(EngineRuntime runtime, BrevantIntegration integration)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(integration);
        Installed.AddOrUpdate(runtime, integration);
        instance = integration;
    }

    /// <summary>The instance of <paramref name="runtime"/>; a <see cref="HeadlessBrevantIntegration"/> when none was installed.</summary>
    public static BrevantIntegration For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Installed.TryGetValue(runtime, out var existing))
        {
            return existing;
        }

        var created = new HeadlessBrevantIntegration(runtime);
        Install(runtime, created);
        return created;
    }

    public abstract void ShowInterstitial();

    /// <summary>The placement variant; the facade never asks for one.</summary>
    public virtual void ShowInterstitial(InterstitialTypes type) => ShowInterstitial();

    public abstract void ShowRewarded(AdRewardType rewardType);

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract void ShowMREC();

    public abstract void HideMREC();

    public abstract bool IsInterstitialReady();

    public abstract bool IsRewardedReady();

    public abstract void RaiseLevelStartEvent(string level_id, bool measureFPS, string skin, string gameType);

    public abstract void RaiseLevelFinishedEvent(string level_id, LevelFinishedResult result, string reason, string enemy, string gameType);

    public abstract void RaiseAdOfferEvent(AdRewardType rewardType);

    public abstract void RaiseUnlockEvent(string content_id, ChangeCondition condition);

    public abstract void RaiseUpgradeEvent(string content_id, int level, ChangeCondition condition);

    public abstract void RaiseConsumableEvent(string consumableId);

    /// <summary>How many handlers are attached to the event named <paramref name="eventName"/> (for diagnostics and tests).</summary>
    public int SubscriptionCount(string eventName) => (eventName switch
    {
        nameof(m_OnInterstitialFailedEvent) => m_OnInterstitialFailedEvent,
        nameof(m_OnInterstitialFailedToDisplayEvent) => m_OnInterstitialFailedToDisplayEvent,
        nameof(m_OnInterstitialDismissedEvent) => m_OnInterstitialDismissedEvent,
        nameof(m_OnRewardedAdLoadFailedEvent) => m_OnRewardedAdLoadFailedEvent,
        nameof(m_OnRewardedAdFailedToDisplayEvent) => m_OnRewardedAdFailedToDisplayEvent,
        nameof(m_OnRewardedAdClosedEvent) => m_OnRewardedAdClosedEvent,
        nameof(m_OnRewardedAdReceivedRewardEvent) => (Delegate?)m_OnRewardedAdReceivedRewardEvent,
        _ => throw new ArgumentException($"No integration event is named \"{eventName}\".", nameof(eventName)),
    })?.GetInvocationList().Length ?? 0;

    protected void RaiseInterstitialFailed(string adUnitId, ErrorInfo error) => m_OnInterstitialFailedEvent?.Invoke(adUnitId, error);

    protected void RaiseInterstitialFailedToDisplay(string adUnitId, ErrorInfo error, AdInfo ad) =>
        m_OnInterstitialFailedToDisplayEvent?.Invoke(adUnitId, error, ad);

    protected void RaiseInterstitialDismissed(string adUnitId) => m_OnInterstitialDismissedEvent?.Invoke(adUnitId);

    protected void RaiseRewardedAdLoadFailed(string adUnitId, ErrorInfo error) => m_OnRewardedAdLoadFailedEvent?.Invoke(adUnitId, error);

    protected void RaiseRewardedAdFailedToDisplay(string adUnitId, ErrorInfo error, AdInfo ad) =>
        m_OnRewardedAdFailedToDisplayEvent?.Invoke(adUnitId, error, ad);

    protected void RaiseRewardedAdClosed(string adUnitId, AdInfo ad) => m_OnRewardedAdClosedEvent?.Invoke(adUnitId, ad);

    protected void RaiseRewardedAdReceivedReward(string adUnitId, RewardInfo reward, AdInfo ad, AdRewardType rewardType) =>
        m_OnRewardedAdReceivedRewardEvent?.Invoke(adUnitId, reward, ad, rewardType);

    /// <summary>Why an advertisement could not be loaded or shown.</summary>
    public sealed record ErrorInfo(int Code, string Message);

    /// <summary>The advertisement an event is about.</summary>
    public sealed record AdInfo(string AdUnitIdentifier, string Network);

    /// <summary>What the player earned.</summary>
    public sealed record RewardInfo(string Label, int Amount);
}
