/*
 * Exercises the daily reward panel inside an opened level, from the stored streak and last claim
 * time to the coins or hero paid out. Open writes the wanted settings, opens the panel and waits
 * until it can be pressed; a test then taps the claim button or calls the handler and steps frames
 * for the payment to arrive. Time comes from the host's clock, which moves with the frames and can
 * be advanced by hand, so a day's wait needs no real time. Results are read from the state, the
 * save text and the panel's own labels.
 */
using Advertising.Integration;
using Client;

namespace Game.Tests.Rewards;

/// <summary>The daily reward panel in a real level: the schedule, the 24-hour wait on the game's clock, the hero day.</summary>
public class DailyRewardTests
{
    /// <summary>
    /// Finds the panel's component by searching the objects that still exist in the runtime. First
    /// throws if no object carries it, so a missing panel fails the test here.
    /// </summary>
    private static DailyRewardMB Daily(GameLevel level) =>
        level.Host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<DailyRewardMB>()).First(d => d is not null)!;

    /// <summary>Opens the panel and waits for its grow tween, so the claim button is pressable.</summary>
    private static DailyRewardMB Open(GameLevel level, int streak = 0, int hero = 0, string? lastClaimed = null)
    {
        var daily = Daily(level);
        // The streak, the hero turn and the last claim are set before OpenPanel, so that the panel
        // opens on them.
        daily.Settings.CurrentStreak = streak;
        daily.Settings.CurrentHeroReward = hero;
        if (lastClaimed is not null)
        {
            // Written to the store as raw text and not through a typed property, which lets a test
            // store a time that does not parse.
            daily.Settings.Store.SetString(DailyRewardSettings.LastClaimedTimeKey, lastClaimed);
        }

        daily.OpenPanel();
        level.Host.StepSeconds(0.6f);
        return daily;
    }

    /// <summary>
    /// The streak is a zero-based day: 0 pays day 1, 6 pays day 7, and 7 is the hero day. Claiming
    /// the hero returns the streak to 0 and flips the hero turn, where 0 gives 10melee and 1 gives
    /// 10range. On coin days the turn stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 300UL, null, 1, 0)]
    [InlineData(1, 0, 600UL, null, 2, 0)]
    [InlineData(6, 1, 3600UL, null, 7, 1)]
    [InlineData(7, 0, 0UL, "10melee", 0, 1)]
    [InlineData(7, 1, 0UL, "10range", 0, 0)]
    public void A_claim_pays_the_day_of_the_streak_and_moves_the_cycle_on(int streak, int hero, ulong coins, string? heroId, int nextStreak, int nextHero)
    {
        // The board is empty so that a hero has cell 0 to land in, and on coin days the same cell
        // must stay empty.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 900, Ads = AdsMode.Ready }.Open();
        var daily = Open(level, streak, hero);
        Assert.Equal([.. Enumerable.Range(1, 8).Select(d => $"DAY {d}")], daily.rewards.Select(r => r._day!.Value));
        Assert.Equal(streak == 7 ? "Hero!" : coins.ToString(System.Globalization.CultureInfo.InvariantCulture), daily.rewards[streak]._textAmount!.Value);

        // The clock moves while the tap and the frames run, so the claim time can only be bounded,
        // between this reading and one taken afterwards.
        var before = level.Host.Clock.UtcNow;
        level.Host.Tap(DailyRewardPanel.ClaimButtonName);
        level.Host.Step(2);

        Assert.InRange(daily.Settings.LastClaimedTime!.Value, before, level.Host.Clock.UtcNow);
        Assert.Equal(900 + coins, level.State.Coins);
        Assert.Contains($"\"AllCoin\":{900 + coins}", level.SaveText, StringComparison.Ordinal);
        Assert.Equal(heroId ?? UnitStorage.Empty, level.State.PlayerUnits[0]);
        Assert.Equal((nextStreak, nextHero), (daily.Settings.CurrentStreak, daily.Settings.CurrentHeroReward));
        // The move is on disk: the settings read afresh from the folder, as the next start reads them, agree.
        var reread = new DailyRewardSettings(level.Folder, new Engine.Logging.MemoryLog(), level.Host.Clock);
        Assert.Equal((nextStreak, nextHero, daily.Settings.LastClaimedTime), (reread.CurrentStreak, reread.CurrentHeroReward, reread.LastClaimedTime));
        Assert.Equal(streak == 7 ? "New Hero!" : coins.ToString(System.Globalization.CultureInfo.InvariantCulture), daily._yourRewardAmount!.Value);

        // The pop-up stays about 3 s, then the panel closes and its cards go.
        level.Host.StepSeconds(1f);
        Assert.True(level.Shown("YourReward"));
        level.Host.StepSeconds(3f);
        Assert.False(daily.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Empty(daily.rewards);
        Assert.Equal(0, daily._holder!.ChildCount);
    }

    /// <summary>
    /// Each row holds the last claim as an offset from now, whether a claim is allowed, the status
    /// text and the coins paid. For "-23:59:00" the wait left is 24:00:00 less 23:59:00, shown as
    /// 00:01:00. A paid row gives 1800 because the test opens on streak 3, the fourth day.
    /// </summary>
    public static TheoryData<string?, bool, string, ulong> Waits => new()
    {
        // Never claimed, and a stored time that does not parse (read as never claimed).
        { null, true, "Claim your reward!", 1800 },
        { "yesterday", true, "Claim your reward!", 1800 },
        // One minute short of the cooldown; the cooldown itself; two days missed (the streak does not fall back).
        { "-23:59:00", false, "Come back in 00:01:00", 0 },
        { "-24:00:00", true, "Claim your reward!", 1800 },
        { "-2.01:00:00", true, "Claim your reward!", 1800 },
        // The clock was turned back past the claim: the wait counts from now, never beyond one cooldown.
        { "05:00:00", false, "Come back in 24:00:00", 0 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_claim_waits_24_hours_of_universal_time_since_the_last(string? sinceNow, bool canClaim, string status, ulong paid)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 900, Ads = AdsMode.Ready }.Open();
        var now = level.Host.Clock.UtcNow;
        // Three cases: null stores nothing, a parsable offset becomes now plus the offset in
        // round-trip format, and other text is stored as it stands. So "-2.01:00:00" is two days
        // and one hour ago, while "yesterday" reaches the settings unparsed.
        var stored = sinceNow is null ? null
            : TimeSpan.TryParse(sinceNow, System.Globalization.CultureInfo.InvariantCulture, out var offset) ? (now + offset).ToString("o", System.Globalization.CultureInfo.InvariantCulture)
            : sinceNow;
        var daily = Open(level, streak: 3, lastClaimed: stored);

        Assert.Equal(canClaim, daily.isClaim);
        Assert.Equal(status, daily._status!.Value);
        // The second label carries the bare time without the prefix. When a claim is ready there
        // is no prefix to strip, and both labels read the same.
        Assert.Equal(status.Replace("Come back in ", string.Empty, StringComparison.Ordinal), daily._alwaysInfo!.Value);
        Assert.Equal(canClaim, level.Clickable(DailyRewardPanel.ClaimButtonName));
        Assert.Equal(canClaim, daily._rainbowEffects[0].ActiveSelf);
        // A time that cannot be read still allows a claim, but the rejected value has to appear in
        // the log.
        if (sinceNow == "yesterday")
        {
            Assert.Contains(level.Host.Log.Lines, l => l.Contains("lastClaimedTime \"yesterday\"", StringComparison.Ordinal));
        }

        // A press on a refused claim, straight through the handler, pays nothing either.
        daily.Claim();
        level.Host.Step(2);
        Assert.Equal(900 + paid, level.State.Coins);
        // The streak goes from 3 to 4 on a paid claim and stays at 3 on a refused one, even after
        // a missed day.
        Assert.Equal(canClaim ? 4 : 3, daily.Settings.CurrentStreak);
        if (!canClaim)
        {
            // This matters for the row stored five hours ahead: the last claim must no longer lie
            // in the future, which is what holds the wait to 24 hours.
            Assert.True(daily.Settings.LastClaimedTime <= level.Host.Clock.UtcNow);
        }
    }

    [Fact]
    public void After_a_claim_the_countdown_runs_every_second_and_a_second_press_pays_nothing()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 900, Ads = AdsMode.Ready }.Open();
        var daily = Open(level);
        level.Host.Tap(DailyRewardPanel.ClaimButtonName);
        // A second claim straight after the first, through the handler and not the button. Coins
        // of 1200 are 900 plus a single payment of 300.
        daily.Claim();
        level.Host.Step(2);
        Assert.Equal(1200UL, level.State.Coins);
        Assert.Equal(1, daily.Settings.CurrentStreak);
        Assert.Equal("Come back in 24:00:00", daily._status!.Value);

        // The game's clock moves with the frames.
        level.Host.StepSeconds(2.05f);
        // A little over two seconds have gone by, counting the frames stepped earlier, so either
        // 57 or 58 seconds may be on display.
        Assert.Matches("^Come back in 23:59:5[78]$", daily._status.Value);
        Assert.Equal(daily._status.Value["Come back in ".Length..], daily._alwaysInfo!.Value);

        // The day after, the panel opened again offers day 2 and pays 600.
        level.Host.Clock.Advance(TimeSpan.FromHours(24));
        // Gives the pop-up and the closing panel time to finish before the panel is opened again.
        // Eight cards afterwards, not sixteen, show that the old ones were removed.
        level.Host.StepSeconds(4f);
        daily.OpenPanel();
        level.Host.StepSeconds(0.6f);
        Assert.Equal(8, daily.rewards.Count);
        // With the streak at 1 the highlighted card is index 1, day 2, and the claimed first day
        // is back to its default colour.
        Assert.Equal(daily.rewards[1].currentColor, daily.rewards[1]._background!.Color);
        Assert.Equal(daily.rewards[0].defaultColor, daily.rewards[0]._background!.Color);
        level.Host.Tap(DailyRewardPanel.ClaimButtonName);
        level.Host.Step(2);
        // The second day adds 600 to the 1200 already held.
        Assert.Equal(1800UL, level.State.Coins);
    }

    [Fact]
    public void A_hero_on_a_full_board_replaces_the_weakest_of_its_kind()
    {
        // The weakest melee heroes are the 2melee in cells 4 and 11, and the tie goes to the lower
        // cell. The 1range in cell 9 is weaker still but must be passed over, being of the other
        // kind.
        string[] board = [.. Enumerable.Repeat("3melee", 15)];
        board[4] = "2melee";
        board[9] = "1range";
        board[11] = "2melee";
        using var level = new LevelSetup { Board = board, Ads = AdsMode.Ready }.Open();
        Open(level, streak: 7, hero: 0);
        level.Host.Tap(DailyRewardPanel.ClaimButtonName);
        level.Host.Step(3);
        Assert.Equal("10melee", level.State.PlayerUnits[4]);
        Assert.Equal("2melee", level.State.PlayerUnits[11]);
        Assert.Contains("\"10melee\"", level.SaveText, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the first and last rows the heroes of the right kind are already level 10, so none is
    /// weaker than the new one. In the middle row the board is all melee and has no range hero to
    /// replace.
    /// </summary>
    [Theory]
    [InlineData("10range", 1, "10range")]
    [InlineData("4melee", 1, "10range")]
    [InlineData("10melee", 0, "10melee")]
    public void A_hero_with_no_cell_to_take_is_paid_in_its_worth_in_coins_and_the_pop_up_says_so(string everyCell, int hero, string heroId)
    {
        using var level = new LevelSetup { Board = [.. Enumerable.Repeat(everyCell, 15)], Coins = 900, Ads = AdsMode.Ready }.Open();
        var daily = Open(level, streak: 7, hero: hero);
        level.Host.Tap(DailyRewardPanel.ClaimButtonName);
        level.Host.Step(3);

        // A level-10 hero is 512 level-1 heroes of 300 coins.
        const ulong worth = 512 * 300;
        // The factor 512 is 2 to the 9th, as nine merges of equal pairs lead from level 1 to level
        // 10. The worth is 153600 coins, which brings 900 to 154500, and the board must be
        // untouched.
        Assert.All(level.State.PlayerUnits, id => Assert.Equal(everyCell, id));
        Assert.Equal(900 + worth, level.State.Coins);
        Assert.Contains($"\"AllCoin\":{900 + worth}", level.SaveText, StringComparison.Ordinal);
        // Payment in coins still counts as the hero day: the streak returns to 0 and the turn
        // passes to the other kind.
        Assert.Equal((0, 1 - hero), (daily.Settings.CurrentStreak, daily.Settings.CurrentHeroReward));
        Assert.Contains(level.Host.Log.Lines, l => l.Contains($"Daily reward: no cell for \"{heroId}\"; paid its worth, {worth} coins", StringComparison.Ordinal));
        // The reward's component must be gone after the payment, or it could be handled again on a
        // later frame.
        Assert.Equal(0, level.Count<DailyRewardComponent>());

        level.Host.StepSeconds(1f);
        Assert.True(level.Shown("YourReward"));
        Assert.Equal(DailyRewardMB.BoardFullText, level.Host.Label("YourReward/Caption"));
        Assert.Equal(worth.ToString(System.Globalization.CultureInfo.InvariantCulture), daily._yourRewardAmount!.Value);
        Assert.Same(daily._money, daily._yourReward!.Picture);
    }

    [Fact]
    public void Coins_paid_at_the_top_of_their_range_stay_there()
    {
        // Day 1 pays 300 with only 100 left below the maximum. Plain unsigned addition would wrap
        // round to 199, so the sum has to stop at the top.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = ulong.MaxValue - 100, Ads = AdsMode.Ready }.Open();
        Open(level, streak: 0);
        level.Host.Tap(DailyRewardPanel.ClaimButtonName);
        level.Host.Step(2);
        Assert.Equal(ulong.MaxValue, level.State.Coins);
    }

    [Fact]
    public void Once_seen_in_this_run_the_panel_stays_hidden_on_later_scene_loads()
    {
        // The static flag GameState.isDailyReward is set when the test assembly loads, so this
        // level opens as if the panel had been seen before.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Ads = AdsMode.Ready }.Open();
        var daily = Daily(level);
        Assert.False(daily.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(daily.GameObject.GetComponent<Engine.Ui.Image>()!.Enabled);
        // The cards are built even while the panel is hidden; the button then only has to show it.
        Assert.Equal(8, daily.rewards.Count);
        level.Host.Tap(DailyRewardPanel.OpenButtonName);
        level.Host.StepSeconds(0.6f);
        Assert.True(level.Shown(DailyRewardPanel.ClaimButtonName));
        level.Host.Tap(DailyRewardPanel.CloseButtonName);
        level.Host.StepSeconds(0.6f);
        Assert.False(level.Shown(DailyRewardPanel.ClaimButtonName));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_gift_button_shows_on_the_board_screen_only_past_the_tutorial(int tutorial, bool shown)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Tutorial = tutorial, Ads = AdsMode.Ready }.Open();
        level.Host.Step(2);
        Assert.Equal(shown, level.Shown(DailyRewardPanel.OpenButtonName));
        Assert.Equal(shown, level.Shown("DailyInfo"));
        Assert.Equal(shown, level.Shown(DailyRewardPanel.OpenButtonName + "Shadow"));

        // In the fight there is nothing to claim it for.
        level.State.PlayGroup = true;
        // The fight flag is set directly, without playing into a fight, and one frame is enough
        // for the button to react to it.
        level.Host.Step(1);
        Assert.False(level.Shown(DailyRewardPanel.OpenButtonName));
    }
}
