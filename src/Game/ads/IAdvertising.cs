namespace Advertising;

/// <summary>
/// The one door to advertisements and analytics. Outcomes arrive through the five events; a flow subscribes right
/// before a show and empties the lists in its first outcome callback.
/// </summary>
public interface IAdvertising
{
    /// <summary>An advertisement outcome callback.</summary>
    delegate void DelegatedFn();

    event DelegatedFn OnInterstitialFailedEvent;

    event DelegatedFn OnInterstitialDismissedEvent;

    void ShowInterstitial();

    /// <summary>Shows an interstitial and calls <paramref name="cb"/> after <paramref name="pause"/> seconds of real time.</summary>
    void ShowInterstitial(float pause, Func<int> cb);

    event DelegatedFn OnRewardedAdFailedEvent;

    event DelegatedFn OnRewardedAdClosedEvent;

    event DelegatedFn OnRewardedAdReceivedRewardEvent;

    void DeleteAllInterstitialEvents();

    void DeleteAllRewardEvents();

    void ShowRewarded(AdRewardTypes rewardType);

    void ShowBanner();

    void HideBanner();

    void ShowMREC();

    void HideMREC();

    void StartLevel(string levelId, bool measureFPS, string skin, string gameType);

    void LoseLevel(string levelId, string reason, string enemy, string gameType);

    void WinLevel(string levelId, string reason, string enemy, string gameType);

    void AdOfferEvent(AdRewardTypes adRewardType);

    void UnlockEvent(string contentId, ChangeConditionTypes unlockCondition);

    void UpgradeEvent(string contentId, int level, ChangeConditionTypes upgradeCondition);

    void ConsumableEvent(string consumableId);

    bool IsInterstitialReady();

    bool IsRewardedReady();
}
