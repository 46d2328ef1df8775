/*
 * Checks how keys are earned in a fight and spent on chests after it. Most tests start from
 * ChestPanel, which takes a won level 3 as far as the open chest panel, then press chest buttons
 * through the canvas and step a frame so the reward is applied before it is read. RefillKeys goes
 * through the rewarded advertisement to get another round of chests. Rewards are judged by changes
 * in the coins, the saved board and the save text.
 */
using Advertising.Integration;
using Client;
using Game.Tests.Level;

namespace Game.Tests.Rewards;

/// <summary>Dropped keys, the chest panel after a win, the hero chest and the keys advertisement.</summary>
public class ChestAndKeyTests
{
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 2, false)]
    public void After_the_reward_the_chest_panel_opens_from_level_3_with_3_keys_otherwise_the_next_level_loads(int lvl, int keys, bool chests)
    {
        // Each refusing row breaks just one condition: level 2 has enough keys, and level 3 with 2
        // keys is one short.
        using var level = (LevelEndSteps.Fight with { Level = lvl, Keys = keys }).OpenInFight();
        level.WinAndShow();
        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        level.Host.Tap("CancelAdsWinEvent");
        // One wait covers both outcomes: the reward info and chest panel delays added together,
        // with 0.2 s to spare. With chests the scene stays put; without them the next build index
        // is active.
        level.Host.StepSeconds(CanvasController.RewardInfoDelay + CanvasController.ChestPanelDelay + 0.2f);
        Assert.Equal(chests, level.Shown("SundukPanel"));
        Assert.Equal(chests ? level.Scene : level.Scene + 1, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    public void The_hero_chest_is_the_3rd_6th_or_9th_opened_by_how_many_the_player_had(int sundukCount, int heroAt)
    {
        using var level = ChestPanel(sundukCount, keys: 9);
        var heroes = new List<int>();
        for (var chest = 0; chest < 9; chest++)
        {
            // A round is three chests, so keys are refilled before the 4th and the 7th. RefillKeys
            // also asserts that the advertisement button is showing at that point.
            if (chest % 3 == 0 && chest > 0)
            {
                RefillKeys(level);
            }

            // A hero is recognised by one more occupied cell in the saved board, which works only
            // while the board has free cells.
            var before = level.State.SavedPlayerUnits!.Count(id => id != UnitStorage.Empty);
            // Buttons are pressed from the last to the first. The hero must therefore follow the
            // order of opening and not the position of the button.
            level.Canvas.ClickSundukButton(8 - chest);
            level.Host.Step();
            if (level.State.SavedPlayerUnits!.Count(id => id != UnitStorage.Empty) > before)
            {
                heroes.Add(chest + 1);
            }
        }

        Assert.Equal([heroAt], heroes);
        // The count goes up by one and stops at 2: 0 gives 1, 1 gives 2, and 2 stays 2.
        Assert.Equal(Math.Min(2, sundukCount + 1), level.State.SundukCount);
        // The eight chests without the hero pay 100 coins each, so 900 becomes 1700.
        Assert.Equal(900UL + (8 * 100UL), level.State.Coins);
        Assert.Contains("\"KeysCount\":0", level.SaveText, StringComparison.Ordinal);
        Assert.True(level.Shown("NextLevelButton"));
    }

    [Fact]
    public void Three_keys_and_no_advertisement_leave_the_chests_locked_with_the_ad_button_and_after_3_s_the_way_out()
    {
        using var level = ChestPanel(0, keys: 3, ads: AdsMode.Never);
        for (var chest = 0; chest < 3; chest++)
        {
            level.Canvas.ClickSundukButton(chest);
            level.Host.Step();
        }

        Assert.All(level.Canvas._rewards, b => Assert.False(b.Interactable));
        Assert.True(level.Shown("AdsChestButton"));
        Assert.False(level.Shown("ExitButton"));
        level.Host.StepSeconds(CanvasController.ChestCancelDelay + 0.1f);
        Assert.True(level.Shown("ExitButton"));
        Assert.True(level.Shown("CancelAdsChest"));
        // The third chest of a first panel held the hero.
        Assert.Equal(1, level.State.SundukCount);
        // Index 2 is the first cell after the two starting heroes. With the kinds level in number
        // the new hero is a range one, a level above the strongest range hero.
        Assert.Equal("2range", level.State.SavedPlayerUnits![2]);
        Assert.True(level.Shown("NewHeroPanel"));
        level.Host.Tap("NewHeroContinue");

        // With advertisements set to Never the request ends in the failure panel, and the exit
        // must still lead to the next level.
        level.Host.Tap("AdsChestButton");
        Assert.True(level.Shown("FailedRewardPanel"));
        level.Host.Tap("ExitButton");
        level.Host.Step(2);
        Assert.Equal(level.Scene + 1, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_keys_advertisement_refills_three_keys_and_every_chest_button_an_opened_chest_gives_nothing_again()
    {
        using var level = ChestPanel(3, keys: 3);
        for (var chest = 0; chest < 3; chest++)
        {
            level.Canvas.ClickSundukButton(chest);
            level.Host.Step();
        }

        RefillKeys(level);
        Assert.Equal(3, level.State.KeysCount);
        // The canvas keeps its own key counter beside the one in the state, and a refill has to
        // bring both to 3.
        Assert.Equal(3, level.Canvas._currentKeys);
        Assert.All(level.Canvas._rewards, b => Assert.True(b.Interactable));
        Assert.All(level.Canvas._keys, k => Assert.Equal(Engine.Mathematics.Color.White, k.Color));
        var coins = level.State.Coins;
        // This chest was opened in the first round. Its button can be pressed again after the
        // refill, but the press must neither pay coins nor use up a key.
        level.Canvas.ClickSundukButton(0);
        level.Host.Step();
        Assert.Equal(coins, level.State.Coins);
        Assert.Equal(3, level.State.KeysCount);
    }

    /// <summary>
    /// In the first row melee has one hero against two, so 4melee gives 5melee. In the second the
    /// result stays at level 10, the top. In the third the kinds are tied at one each, and range is
    /// chosen: 2range gives 3range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "4melee", "2range", "3range" }, "Range", "5melee")]
    [InlineData(new[] { "10melee", "2range", "3range" }, "Range", "10melee")]
    [InlineData(new[] { "4melee", "2range" }, "Melee", "3range")]
    public void The_chest_hero_raises_the_strongest_saved_hero_of_the_kind_with_fewer_heroes(string[] heroes, string _, string expected)
    {
        using var level = ChestPanel(0, keys: 3, board: LevelSetup.Row(heroes));
        for (var chest = 0; chest < 3; chest++)
        {
            level.Canvas.ClickSundukButton(chest);
            level.Host.Step();
        }

        // Row fills the board from cell 0, so the index equal to the number of heroes is the first
        // free cell.
        Assert.Equal(expected, level.State.SavedPlayerUnits![heroes.Length]);
        Assert.Contains(expected, level.SaveText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hero_chest_with_a_full_board_merges_a_pair_first_and_without_a_pair_pays_1000_coins()
    {
        // Cells 0 and 1 hold the pair of 1melee and the rest alternate between level-10 heroes,
        // which cannot rise further. Merging leaves 2melee in cell 0 and frees cell 1 for the
        // chest's hero.
        var pair = Enumerable.Range(1, 15).Select(i => i <= 2 ? "1melee" : (i % 2 == 0 ? "10melee" : "10range")).ToArray();
        using (var level = ChestPanel(0, keys: 3, board: pair))
        {
            OpenThree(level);
            Assert.Equal("2melee", level.State.SavedPlayerUnits![0]);
            Assert.NotEqual(UnitStorage.Empty, level.State.SavedPlayerUnits![1]);
        }

        // Melee levels 1 to 10 fill the first ten cells and range levels 1, 2, 3, 9 and 10 the
        // last five. No id occurs twice, so there is nothing to merge.
        var full = Enumerable.Range(0, 15).Select(i => $"{i % 10 + 1}{(i < 10 ? "melee" : "range")}").ToArray();
        full[14] = "10range";
        full[13] = "9range";
        using (var level = ChestPanel(0, keys: 3, board: full))
        {
            var coins = level.State.Coins;
            OpenThree(level);
            // Two ordinary chests pay 100 each, and the third pays 1000 in place of the hero.
            Assert.Equal(coins + 200UL + 1000UL, level.State.Coins);
            Assert.DoesNotContain(UnitStorage.Empty, level.State.SavedPlayerUnits!);
        }
    }

    [Fact]
    public void A_dropped_key_grows_spins_waits_then_flies_up_and_is_counted_and_saved()
    {
        using var level = (LevelEndSteps.Fight with { Keys = 1 }).OpenInFight();
        level.World.GetPool<SpawnKeyEvent>().Add(level.World.NewEntity()).Position = new System.Numerics.Vector3(0f, 0f, 20f);
        level.Host.Step();
        Assert.Equal(1, level.Count<MoveKeyComponent>());
        // The object is taken now because the component is gone once the key has been counted, and
        // the last assertion needs it. The count of 1 checked above means the enumerator has an
        // entity to give; -1 is only the fallback of the expression.
        var key = level.World.GetPool<MoveKeyComponent>().Get(level.World.GetFilter([typeof(MoveKeyComponent)], []).GetEnumerator() is var e && e.MoveNext() ? e.Current : -1).Transform!.GameObject;
        level.Host.StepSeconds(1.9f);
        Assert.Equal(1, level.State.KeysCount);
        level.Host.StepSeconds(3f);
        Assert.Equal(0, level.Count<MoveKeyComponent>());
        Assert.Equal(2, level.State.KeysCount);
        Assert.Contains("\"KeysCount\":2", level.SaveText, StringComparison.Ordinal);
        Assert.Equal("2", level.Host.Label("KeysText"));
        Assert.False(key.Exists);
    }

    /// <summary>
    /// Level 3 is the lowest that opens the chest panel, and callers must pass at least 3 keys for
    /// the same reason.
    /// </summary>
    private static GameLevel ChestPanel(int sundukCount, int keys, AdsMode ads = AdsMode.Ready, string[]? board = null) =>
        (LevelEndSteps.Fight with { Board = board ?? LevelEndSteps.TwoHeroes, Level = 3, Keys = keys, SundukCount = sundukCount, Ads = ads }).OpenChestPanel();

    private static void OpenThree(GameLevel level)
    {
        for (var chest = 0; chest < 3; chest++)
        {
            level.Canvas.ClickSundukButton(chest);
            level.Host.Step();
        }
    }

    /// <summary>
    /// Must be called when the round's keys are spent, as the advertisement button has to be
    /// showing. The wait outlasts the rewarded time before the advertisement is closed, and the
    /// last two frames let the refill take effect.
    /// </summary>
    private static void RefillKeys(GameLevel level)
    {
        Assert.True(level.Shown("AdsChestButton"));
        level.Canvas.AdsChest();
        level.Host.Step();
        Assert.True(level.Ads.IsShowing, "The keys advertisement did not show.");
        level.Host.StepSeconds(level.Ads.RewardedSeconds + 0.1f);
        level.Host.Tap("AdClose");
        level.Host.Step(2);
    }
}
