using Advertising.Integration;
using Client;
using Engine.Input;

namespace Game.Tests.Ui;

/// <summary>The desktop's shortcuts press the interface's own buttons, and nothing while an advertisement covers the window.</summary>
public class DesktopKeysTests
{
    [Fact]
    public void One_and_two_buy_a_melee_and_a_ranged_hero()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 600, Ads = AdsMode.Ready }.Open();
        level.Host.PressKey(Key.D1);
        level.Host.PressKey(Key.D2);
        Assert.Equal(["1melee", "1range"], level.State.PlayerUnits[..2]);
        Assert.Equal(0UL, level.State.Coins);

        // Now below the price: 1 starts the advertisement, and the keys are ignored while it plays.
        level.Host.PressKey(Key.D1);
        Assert.True(level.Ads.IsShowing);
        level.Host.PressKey(Key.Escape);
        level.Host.PressKey(Key.Space);
        Assert.False(level.Canvas.SettingsOpen);
        Assert.False(level.Canvas.isStart);
    }

    [Fact]
    public void The_coin_effect_flies_its_coins_into_the_counter_and_clears_them()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var burst = level.Host.Get("CoinBurst");
        var coins = Enumerable.Range(0, burst.Transform.ChildCount).Select(i => burst.Transform.GetChild(i).GameObject).ToArray();
        int Shown() => coins.Count(c => c.ActiveSelf);
        var icon = burst.GetComponent<CoinBurstMB>()!.Target!;
        var rest = icon.LocalScale;
        level.Canvas.PlayParticleCoins();
        Assert.Equal(10, Shown());
        Assert.True(burst.GetComponent<CoinBurstMB>()!.IsPlaying);

        // Every hit of a fight asks again; a burst in flight is not stacked with another.
        level.Canvas.PlayParticleCoins();
        level.Host.Step(1);
        Assert.Equal(10, Shown());
        var pulsed = false;
        for (var i = 0; i < 120; i++)
        {
            level.Host.Step(1);
            pulsed |= icon.LocalScale != rest;
        }

        Assert.True(pulsed, "the counter did not pulse as the coins landed");
        Assert.Equal(0, Shown());
        Assert.False(burst.GetComponent<CoinBurstMB>()!.IsPlaying);
        Assert.Equal(rest, icon.LocalScale);

        // The next burst flies the same coins again: a fight's stream of bursts makes no objects.
        level.Canvas.PlayParticleCoins();
        Assert.Equal((10, coins.Length), (Shown(), burst.Transform.ChildCount));
    }

    [Fact]
    public void A_burst_lands_its_coins_quickly_but_holds_the_effect_as_long_as_ever_so_the_game_draws_its_numbers_when_it_did()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var burst = level.Host.Get("CoinBurst");
        var effect = burst.GetComponent<CoinBurstMB>()!;
        var coins = Enumerable.Range(0, burst.Transform.ChildCount).Select(i => burst.Transform.GetChild(i).GameObject).ToArray();
        var random = level.Host.Runtime.Random;
        random.Reseed(5);
        level.Canvas.PlayParticleCoins();

        level.Host.StepSeconds(0.8f);
        Assert.Equal(0, coins.Count(c => c.ActiveSelf));
        Assert.True(effect.IsPlaying, "the effect was freed with its coins, so the next burst would draw earlier than it did");
        level.Canvas.PlayParticleCoins();

        var frames = 0;
        while (effect.IsPlaying && frames < 600)
        {
            level.Host.Step();
            frames++;
        }

        // 0.35 s out, a pause of 0.1 s growing by 0.04 s down the ten coins, 0.45 s in: what the last coin once took.
        Assert.InRange(frames / 60f, 1.26f - 0.8f - (1f / 60f), 1.26f - 0.8f + (2f / 60f));
        level.Canvas.PlayParticleCoins();

        // Two bursts of ten coins, two numbers each; the one turned away drew none.
        var reference = new Engine.Timing.GameRandom(5);
        for (var i = 0; i < 40; i++)
        {
            _ = reference.Value;
        }

        Assert.Equal(reference.Value, random.Value);
    }
}
