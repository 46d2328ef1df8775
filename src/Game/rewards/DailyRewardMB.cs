using System.Collections;
using System.Globalization;
using Ecs;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;

namespace Client;

/// <summary>
/// The daily reward panel: eight day cards (coins growing by the day, a top-level hero on the eighth), one claim every
/// 24 hours of universal time with a countdown in between, the streak and the claim time kept in the settings store.
/// A claim raises a <see cref="DailyRewardComponent"/> that <see cref="DailyRewardSystem"/> pays.
/// </summary>
public sealed class DailyRewardMB : Behaviour
{
    public const string ClaimText = "Claim your reward!";
    public const string ComeBackText = "Come back in ";
    public const string HeroText = "Hero!";
    public const string NewHeroText = "New Hero!";
    public const string YourRewardText = "YOUR REWARD";
    public const string BoardFullText = "BOARD FULL";

    public int maxStreakCount = DailyRewardSettings.CycleLength;

    public ulong money = 300;

    public int claimCooldown = 24;

    public bool isClaim;

    public List<RewardMB> rewards = [];

    internal Text? _status;
    internal Text? _alwaysInfo;
    internal Transform? _holder;
    internal Button? _claim;
    internal Picture? _money;
    internal Picture? _heroMelee;
    internal Picture? _heroRange;
    internal Transform? _yourRewardHolder;
    internal Image? _yourReward;
    internal Text? _yourRewardAmount;
    internal Text? _yourRewardCaption;
    internal GameObject? _dailyRewardFill;
    internal List<GameObject> _rainbowEffects = [];


    private EcsWorld _world = null!;
    private GameState _state = null!;
    private EcsPool<DailyRewardComponent> _dailyPool = null!;
    private DailyRewardSettings _settings = null!;

    /// <summary>The settings store's view of the streak, the hero kind and the claim time.</summary>
    public DailyRewardSettings Settings => _settings;

    public void Init(EcsWorld world, GameState state)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _dailyPool = world.GetPool<DailyRewardComponent>();
        _settings = new DailyRewardSettings(Runtime);
        CreateRewards();
        StartRoutine(RefreshEverySecond());
    }

    /// <summary>The level's state once <see cref="Init"/> ran; null before.</summary>
    internal GameState? State => _state;

    /// <summary>The reward of streak value <paramref name="streak"/> in coins (0 for the hero day).</summary>
    public ulong MoneyFor(int streak) => streak switch
    {
        0 => money,
        _ when streak >= maxStreakCount - 1 => 0,
        _ => money * (ulong)streak * 2,
    };

    public void UpdateRewardState()
    {
        isClaim = true;
        if (Remaining() is { } left)
        {
            isClaim = false;
            UpdateRewardsUI(left);
        }
        else
        {
            UpdateRewardsUI(TimeSpan.Zero);
        }
    }

    public void Claim()
    {
        // The state is refreshed once a second only; a second press in between must not pay twice.
        UpdateRewardState();
        if (!isClaim || _world is null)
        {
            return;
        }

        GameState.isDailyReward = true;
        var streak = _settings.CurrentStreak;
        ref var reward = ref _dailyPool.Add(_world.NewEntity());
        if (streak == maxStreakCount - 1)
        {
            reward.isHero = true;
            if (_settings.CurrentHeroReward != 0)
            {
                reward.levelHero = "10range";
                reward.typeHero = UnitStorage.RangeText;
                SetPopUp(_heroRange, NewHeroText);
                _settings.CurrentHeroReward = 0;
            }
            else
            {
                reward.levelHero = "10melee";
                reward.typeHero = UnitStorage.MeleeText;
                SetPopUp(_heroMelee, NewHeroText);
                _settings.CurrentHeroReward = 1;
            }
        }
        else
        {
            reward.isHero = false;
            reward.money = MoneyFor(streak);
            SetPopUp(_money, reward.money.ToString(CultureInfo.InvariantCulture));
        }

        if (_yourRewardHolder is not null)
        {
            Runtime.Tweens.Scale(_yourRewardHolder, 1f, 0.5f).OnComplete(() => StartRoutine(CloseAfterClaim()));
        }

        _settings.LastClaimedTime = Runtime.Clock.UtcNow;
        _settings.CurrentStreak = (streak + 1) % maxStreakCount;
        UpdateRewardState();
    }

    public void ClosePanel()
    {
        SetFirstChild(_yourRewardHolder, false);
        SetBackground(false);
        GameState.isDailyReward = true;
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Scale(Transform, 0f, 0.5f).OnComplete(() =>
        {
            DestroyCards();
            SetFirstChild(Transform, false);
        });
    }

    public void OpenPanel()
    {
        DestroyCards();
        CreateRewards();
        UpdateRewardState();
        SetFirstChild(Transform, true);
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Scale(Transform, 1f, 0.5f).OnComplete(() => SetBackground(true));
    }

    /// <summary>
    /// Time left before the next claim; null when a claim is possible. A claim time ahead of the clock (the clock
    /// was turned back) is moved to now, so the wait never grows beyond one cooldown.
    /// </summary>
    private TimeSpan? Remaining()
    {
        if (_settings.LastClaimedTime is not { } last)
        {
            return null;
        }

        var now = Runtime.Clock.UtcNow;
        if (last > now)
        {
            Runtime.Log.Warn($"Daily reward: the last claim ({last:o}) lies ahead of the clock ({now:o}); counting the wait from now.");
            _settings.LastClaimedTime = now;
            last = now;
        }

        var left = last + TimeSpan.FromHours(claimCooldown) - now;
        return left > TimeSpan.Zero ? left : null;
    }

    private void UpdateRewardsUI(TimeSpan left)
    {
        if (_claim is not null)
        {
            _claim.Interactable = isClaim;
        }

        if (isClaim)
        {
            SetText(_status, ClaimText);
            SetText(_alwaysInfo, ClaimText);
        }
        else
        {
            var text = Countdown(left);
            SetText(_status, ComeBackText + text);
            SetText(_alwaysInfo, text);
        }

        foreach (var effect in _rainbowEffects)
        {
            effect.SetActive(isClaim);
        }
    }

    /// <summary>
    /// "hh:mm:ss" of a wait of at most one cooldown. Whole hours are shown, so the full wait right after a claim
    /// reads 24:00:00 rather than wrapping to 00:00:00.
    /// </summary>
    internal static string Countdown(TimeSpan left)
    {
        var seconds = Math.Max(0L, (long)left.TotalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    private void CreateRewards()
    {
        rewards.Clear();
        var template = _state?.InterfaceConfig.RewardDaily;
        if (template is null || _holder is null)
        {
            return;
        }

        var streak = _settings.CurrentStreak;
        var hero = _settings.CurrentHeroReward;
        for (var day = 0; day < maxStreakCount; day++)
        {
            var card = Runtime.Spawn(template, _holder).GetComponent<RewardMB>();
            if (card is null)
            {
                continue;
            }

            rewards.Add(card);
            if (day < maxStreakCount - 1)
            {
                card.SetReward(day, streak, _money, MoneyFor(day).ToString(CultureInfo.InvariantCulture));
            }
            else if (hero is 0 or 1)
            {
                card.SetReward(day, streak, hero == 0 ? _heroMelee : _heroRange, HeroText);
            }
        }
    }

    private void DestroyCards()
    {
        rewards.Clear();
        if (_holder is null)
        {
            return;
        }

        for (var i = 0; i < _holder.ChildCount; i++)
        {
            Runtime.Destroy(_holder.GetChild(i).GameObject);
        }
    }

    // The panel refreshes for as long as the level runs, fights included, so its one-second wait is made once.
    private static readonly WaitForSeconds OneSecond = new(1f);

    private IEnumerator RefreshEverySecond()
    {
        while (true)
        {
            UpdateRewardState();
            yield return OneSecond;
        }
    }

    private IEnumerator CloseAfterClaim()
    {
        _dailyRewardFill?.SetActive(true);
        SetFirstChild(_yourRewardHolder, true);
        yield return new WaitForSeconds(2f);
        _dailyRewardFill?.SetActive(false);
        if (_yourRewardHolder is not null)
        {
            Runtime.Tweens.Scale(_yourRewardHolder, 0f, 0.5f).OnComplete(ClosePanel);
        }
        else
        {
            ClosePanel();
        }
    }

    /// <summary>The day's hero found no cell and was paid in coins: the pop-up says so.</summary>
    public void ShowPaidInCoins(ulong coins)
    {
        SetPopUp(_money, coins.ToString(CultureInfo.InvariantCulture));
        SetText(_yourRewardCaption, BoardFullText);
    }

    private void SetPopUp(Picture? picture, string text)
    {
        SetText(_yourRewardCaption, YourRewardText);
        if (_yourReward is not null)
        {
            _yourReward.Picture = picture;
        }

        SetText(_yourRewardAmount, text);
    }

    private void SetBackground(bool value)
    {
        if (GameObject.GetComponent<Image>() is { } image)
        {
            image.Enabled = value;
        }
    }

    private static void SetFirstChild(Transform? parent, bool value)
    {
        if (parent is { ChildCount: > 0 })
        {
            parent.GetChild(0).GameObject.SetActive(value);
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
