/*
 * Opens the chest panel at the end of a fight with three keys, spends them on the first three
 * chests and checks what those chests then show. A fourth press, made with no key left, must
 * change neither the coins nor the chest. Presses go straight to the canvas controller, with a
 * frame stepped after each one so that the panel can update.
 */
using Client;
using Engine.Ui;
using Game.Tests.Level;

namespace Game.Tests.Ui;

/// <summary>What the chest panel shows of an opened chest, and a press with no key left.</summary>
public class ChestScreenTests
{
    [Fact]
    public void An_opened_chest_shows_its_prize_with_the_amount_for_coins_and_without_for_the_hero_and_a_press_without_keys_does_nothing()
    {
        // A first panel: two chests of coins, then the hero.
        using var level = (LevelEndSteps.Fight with { Level = 3, Keys = 3 }).OpenChestPanel();
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(level.Shown($"Chest{i}/Prize") || level.Shown($"Chest{i}/Amount")));
        for (var chest = 0; chest < 3; chest++)
        {
            level.Canvas.ClickSundukButton(chest);
            level.Host.Step();
        }

        foreach (var chest in (int[])[0, 1])
        {
            Assert.True(level.Shown($"Chest{chest}/Prize"));
            Assert.Equal("100", level.Host.Label($"Chest{chest}/Amount"));
            Assert.True(level.Shown($"Chest{chest}/Amount"));
        }

        Assert.True(level.Shown("Chest2/Prize"));
        Assert.False(level.Shown("Chest2/Amount"));
        // An opened chest hides its own image, while chest 3, still closed, keeps it.
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(level.Host.Get($"Chest{i}").GetComponent<Image>()!.Enabled));
        Assert.True(level.Host.Get("Chest3").GetComponent<Image>()!.Enabled);

        // Read after the coin prizes were paid, so any later change could only come from the press
        // without a key.
        var coins = level.State.Coins;
        level.Canvas.ClickSundukButton(3);
        level.Host.Step();
        Assert.Equal(0, level.Canvas._currentKeys);
        Assert.Equal(coins, level.State.Coins);
        Assert.False(level.Shown("Chest3/Prize"));
        Assert.All(level.Canvas._keys, k => Assert.Equal(CanvasController.SpentKeyColor, k.Color));
    }
}
