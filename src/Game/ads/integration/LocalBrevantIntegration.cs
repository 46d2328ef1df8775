using Engine.Logging;
using Engine.Runtime;

namespace Advertising.Integration;

/// <summary>
/// The publisher layer of the desktop game, played locally: advertisements become ready after a short load, a shown
/// one covers the window (<see cref="AdScreenMB"/>) with a countdown and a close button, a banner strip sits at the
/// bottom, and analytics events are appended as JSON lines beside the save. <see cref="AdsMode"/> decides whether
/// advertisements fill, so the game's failure paths can be played too. Times are real seconds.
/// </summary>
public sealed class LocalBrevantIntegration : BrevantIntegration
{
    private const string InterstitialUnit = "local-interstitial";
    private const string RewardedUnit = "local-rewarded";
    private const string Network = "local";

    private readonly EngineRuntime _runtime;
    private readonly ILog _log;
    private readonly AnalyticsJournal _journal;
    private readonly Random _random;
    private readonly Slot _interstitial = new("interstitial");
    private readonly Slot _rewarded = new("rewarded");
    private AdScreenMB? _screen;
    private bool _bannerWanted;
    private bool _mrecWanted;

    public LocalBrevantIntegration(EngineRuntime runtime, AdsMode mode, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _log = runtime.Log;
        _journal = new AnalyticsJournal(runtime.DataPath, runtime.Log, runtime.Clock);
        _random = new Random(seed);
        Mode = mode;
        _log.Info($"Advertisements: local publisher layer, mode {mode}.");
        StartLoad(_interstitial);
        StartLoad(_rewarded);
    }

    public AdsMode Mode { get; }

    /// <summary>Real seconds a rewarded advertisement plays before its reward is earned.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Real seconds a load takes in the normal mode (the flaky mode varies it).</summary>
    public float LoadSeconds { get; set; } = 1.2f;

    /// <summary>Real seconds before a failed load is tried again.</summary>
    public float RetrySeconds { get; set; } = 3f;

    /// <summary>Share of loads that fail in the flaky mode.</summary>
    public double FlakyLoadFailure { get; set; } = 0.35;

    /// <summary>Share of shows that fail to display in the flaky mode.</summary>
    public double FlakyDisplayFailure { get; set; } = 0.2;

    public bool BannerVisible => _bannerWanted && Mode != AdsMode.Never;

    public bool MrecVisible => _mrecWanted && Mode != AdsMode.Never;

    /// <summary>A full-window advertisement is on screen.</summary>
    public bool IsShowing => _screen is { IsShowing: true };

    public AdScreenMB? Screen => _screen;

    public string AnalyticsPath => _journal.Path;

    public IReadOnlyList<string> AnalyticsEvents => _journal.Lines;

    public override void ShowInterstitial()
    {
        Tick();
        if (!IsLoaded(_interstitial))
        {
            _log.Warn("Ad was not redy!");
            StartLoadIfIdle(_interstitial);
            return;
        }

        _interstitial.Loaded = false;
        if (DisplayFails())
        {
            Impression("interstitial", "", "failed_to_display");
            RaiseInterstitialFailedToDisplay(InterstitialUnit, new ErrorInfo(-2, "display failed"), new AdInfo(InterstitialUnit, Network));
            StartLoad(_interstitial);
            return;
        }

        EnsureScreen().Begin(rewarded: false, InterstitialSeconds, earned =>
        {
            Impression("interstitial", "", "dismissed");
            RaiseInterstitialDismissed(InterstitialUnit);
            StartLoad(_interstitial);
        });
    }

    public override void ShowRewarded(AdRewardType rewardType)
    {
        Tick();
        if (!IsLoaded(_rewarded))
        {
            _log.Warn("AD Not ready!");
            StartLoadIfIdle(_rewarded);
            return;
        }

        _rewarded.Loaded = false;
        var ad = new AdInfo(RewardedUnit, Network);
        if (DisplayFails())
        {
            Impression("rewarded", rewardType.ToString(), "failed_to_display");
            RaiseRewardedAdFailedToDisplay(RewardedUnit, new ErrorInfo(-2, "display failed"), ad);
            StartLoad(_rewarded);
            return;
        }

        EnsureScreen().Begin(rewarded: true, RewardedSeconds, earned =>
        {
            Impression("rewarded", rewardType.ToString(), earned ? "earned" : "closed");
            // Reward first, then closing: the game's flows take a close that comes first as a failure.
            if (earned)
            {
                RaiseRewardedAdReceivedReward(RewardedUnit, new RewardInfo(rewardType.ToString(), 1), ad, rewardType);
            }

            RaiseRewardedAdClosed(RewardedUnit, ad);
            StartLoad(_rewarded);
        });
    }

    public override void ShowBanner()
    {
        _bannerWanted = true;
        EnsureScreen().Refresh();
    }

    public override void HideBanner()
    {
        _bannerWanted = false;
        _screen?.Refresh();
    }

    public override void ShowMREC()
    {
        _mrecWanted = true;
        EnsureScreen().Refresh();
    }

    public override void HideMREC()
    {
        _mrecWanted = false;
        _screen?.Refresh();
    }

    public override bool IsInterstitialReady()
    {
        Tick();
        return IsLoaded(_interstitial);
    }

    public override bool IsRewardedReady()
    {
        Tick();
        return IsLoaded(_rewarded);
    }

    public override void RaiseLevelStartEvent(string level_id, bool measureFPS, string skin, string gameType) =>
        _journal.Record("level_start", ("level_id", level_id), ("measure_fps", measureFPS), ("skin", skin), ("game_type", gameType));

    public override void RaiseLevelFinishedEvent(string level_id, LevelFinishedResult result, string reason, string enemy, string gameType) =>
        _journal.Record("level_finished", ("level_id", level_id), ("result", result.ToString()), ("reason", reason), ("enemy", enemy), ("game_type", gameType));

    public override void RaiseAdOfferEvent(AdRewardType rewardType) => _journal.Record("ad_offer", ("reward_type", rewardType.ToString()));

    public override void RaiseUnlockEvent(string content_id, ChangeCondition condition) =>
        _journal.Record("unlock", ("content_id", content_id), ("condition", condition.ToString()));

    public override void RaiseUpgradeEvent(string content_id, int level, ChangeCondition condition) =>
        _journal.Record("upgrade", ("content_id", content_id), ("level", level), ("condition", condition.ToString()));

    public override void RaiseConsumableEvent(string consumableId) => _journal.Record("consumable", ("consumable_id", consumableId));

    /// <summary>Finishes the loads that are due; called every frame by the advertisement screen and before every question.</summary>
    internal void Tick()
    {
        var now = _runtime.Time.UnscaledTime;
        Finish(_interstitial, now);
        Finish(_rewarded, now);
    }

    internal bool WantsBanner => BannerVisible;

    internal bool WantsMrec => MrecVisible;

    private bool IsLoaded(Slot slot) => slot.Loaded && !IsShowing;

    private void Finish(Slot slot, double now)
    {
        if (!slot.Loading || now < slot.DoneAt)
        {
            return;
        }

        slot.Loading = false;
        var fills = Mode switch
        {
            AdsMode.Never => false,
            AdsMode.Flaky => _random.NextDouble() >= FlakyLoadFailure,
            _ => true,
        };
        if (fills)
        {
            slot.Loaded = true;
            _log.Info(slot.LoadedLine);
            return;
        }

        if (slot.NoFillLine is null || slot.NoFillRetry != RetrySeconds)
        {
            slot.NoFillLine = $"Advertisements: {slot.Name} failed to load (no fill); retrying in {RetrySeconds:0.#} s.";
            slot.NoFillRetry = RetrySeconds;
        }

        _log.Info(slot.NoFillLine);
        var error = NoFill;
        if (slot == _rewarded)
        {
            RaiseRewardedAdLoadFailed(RewardedUnit, error);
        }
        else
        {
            RaiseInterstitialFailed(InterstitialUnit, error);
        }

        slot.Loading = true;
        slot.DoneAt = now + RetrySeconds;
    }

    private void StartLoadIfIdle(Slot slot)
    {
        if (!slot.Loading)
        {
            StartLoad(slot);
        }
    }

    private void StartLoad(Slot slot)
    {
        var now = _runtime.Time.UnscaledTime;
        slot.Loaded = false;
        if (Mode == AdsMode.Ready)
        {
            slot.Loaded = true;
            slot.Loading = false;
            return;
        }

        slot.Loading = true;
        slot.DoneAt = now + (Mode == AdsMode.Flaky ? 0.5 + (_random.NextDouble() * 2.0) : LoadSeconds);
    }

    private bool DisplayFails() => Mode == AdsMode.Flaky && _random.NextDouble() < FlakyDisplayFailure;

    private void Impression(string format, string placement, string result) =>
        _journal.Record("ad_impression", ("format", format), ("placement", placement), ("result", result));

    private AdScreenMB EnsureScreen()
    {
        if (_screen is { Exists: true })
        {
            return _screen;
        }

        _screen = AdScreenMB.Create(_runtime, this);
        return _screen;
    }

    // A slot that never fills retries every few seconds for as long as the game runs, fights included, so its
    // lines and error are made once.
    private static readonly ErrorInfo NoFill = new(204, "no fill");

    private sealed class Slot(string name)
    {
        public string Name { get; } = name;

        public string LoadedLine { get; } = $"Advertisements: {name} loaded.";

        public string? NoFillLine { get; set; }

        public float NoFillRetry { get; set; }

        public bool Loaded { get; set; }

        public bool Loading { get; set; }

        public double DoneAt { get; set; }
    }
}
