/*
 * Checks how the buy buttons follow the coin balance and the free cells, and when a hero offer is
 * written to the analytics log. The looks are checked on freshly opened levels, while the offer
 * tests change the balance in the state directly. A balance set that way reaches the buttons
 * through CheckActiveColor, so the tests call it after a change and before reading the outcome.
 */
using Advertising;

namespace Game.Tests.Ui;

/// <summary>The buy buttons' two looks, their clickable state and the hero offer, refreshed from the balance and the board.</summary>
public class BuyButtonTests
{
    /// <summary>
    /// Balance alone picks the look and free cells alone decide clickability: 299 coins on a full
    /// board still gives the advertisement look, but a button that can't be pressed.
    /// </summary>
    public static TheoryData<ulong, bool, bool, bool> Looks => new()
    {
        // coins, board full, advertisement look, clickable
        { 300, false, false, true },
        { 299, false, true, true },
        { 0, false, true, true },
        { 900, true, false, false },
        { 299, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_look_and_the_clickable_state_follow_the_balance_and_the_free_cells(ulong coins, bool full, bool adLook, bool clickable)
    {
        var board = full ? Enumerable.Repeat("1range", 15).ToArray() : null;
        using var level = new LevelSetup { Board = board, Coins = coins }.Open();
        foreach (var button in new[] { "BuyMelee", "BuyRange" })
        {
            Assert.Equal(adLook, level.Shown(button + "/AdLook"));
            Assert.Equal(!adLook, level.Shown(button + "/PriceLook"));
            Assert.Equal(adLook, level.Shown(button + "FreeTag"));
            Assert.Equal(clickable, level.Clickable(button));
        }

        Assert.Equal(adLook, level.Canvas.HeroOffer);
    }

    [Fact]
    public void One_hero_offer_is_reported_per_stretch_of_low_balance()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 299 }.Open();
        var canvas = level.Canvas;
        // Counts afresh from the log at each call, matching whole lines, so an offer of another
        // reward type is not included.
        int Offers() => level.Host.Log.Lines.Count(l => l == AnalyticsLines.AdOffer(AdRewardTypes.preLevelHero));
        Assert.Equal(1, Offers());

        canvas.CheckActiveColor();
        // Falling from 299 to 10 stays within the same low stretch, so the count must remain 1.
        level.State.Coins = 10;
        canvas.CheckActiveColor();
        level.Host.Step();
        Assert.Equal(1, Offers());

        // Reaching 300 ends the stretch and withdraws the offer; dropping to 299 then opens a
        // second one, which brings the count to 2.
        level.State.Coins = 300;
        canvas.CheckActiveColor();
        Assert.False(canvas.HeroOffer);
        level.State.Coins = 299;
        canvas.CheckActiveColor();
        level.Host.Step();
        Assert.Equal(2, Offers());
    }

    [Fact]
    public void After_the_play_button_the_offer_is_for_a_hero_in_the_fight()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 900 }.Open();
        level.Host.Tap("PlayButton");
        level.State.Coins = 0;
        level.Canvas.CheckActiveColor();
        level.Host.Step();
        Assert.Contains(AnalyticsLines.AdOffer(AdRewardTypes.hero), level.Host.Log.Lines);
    }
}
