using System.Numerics;
using Client;
using States = Client.TutorialComponent.TutorialStates;

namespace Game.Tests.Tutorial;

/// <summary>The whole lesson of a first start, followed the way the pointer shows it, on the real first level.</summary>
public class FirstStartTutorialTests
{
    [Fact]
    public void A_first_start_player_following_the_pointer_merges_plays_fires_the_ultimate_buys_and_ends_the_tutorial()
    {
        using var t = TutorialSteps.FirstStart();
        Assert.Equal(1, t.SavedTutorial);
        Assert.Equal(900UL, t.State.Coins);
        Assert.Equal(["1melee", "1melee", "1range"], new[] { t.State.PlayerUnits[6], t.State.PlayerUnits[8], t.State.PlayerUnits[12] });

        // Merge: the pointer swipes from cell 6 to cell 8 with its line, under the caption, in the spotlight.
        Assert.Equal(States.MinusOne, t.Step);
        Assert.Equal([6, 8], t.Pointer.IndexPoints);
        Assert.Equal(TutorialSystem.MergeCaption, t.Caption);
        Assert.True(t.CaptionShown && t.SpotlightShown && t.Pointer.IsImageShown && t.Pointer.IsMoving);
        Assert.False(t.Canvas.CanUsePlay || t.Canvas.CanUseUltimate || t.Canvas.CanUseBuyButton);
        var start = t.PointerAt;
        t.Host.StepSeconds(0.5f);
        var mid = t.PointerAt;
        // The spotlight follows the pointer (a frame behind at most).
        Assert.True(Vector2.Distance(start, mid) > 20f, "the pointer slides");
        Assert.True(t.Shown("TutorialLine"));
        Assert.Equal(new Vector2(mid.X, mid.Y), new Vector2(t.Host.Get("HoleImage").Transform.Position.X, t.Host.Get("HoleImage").Transform.Position.Y), new Vec2Comparer(5f));

        // The play button stays shut meanwhile.
        t.Host.Tap("PlayButton");
        Assert.False(t.Canvas.PlayingLevel);

        t.DragHeroByBody(t.Pointer.IndexPoints[0], t.Pointer.IndexPoints[1]);
        t.Host.Step(2);
        Assert.Equal("2melee", t.State.PlayerUnits[8]);
        Assert.Equal(States.MinusThree, t.Step);
        Assert.Equal(TutorialSystem.PlayCaption, t.Caption);
        Assert.True(t.Canvas.CanUsePlay && t.Pointer.IsBlinking && t.Pointer.IsImageShown && t.SpotlightShown);
        Assert.False(t.Pointer.IsMoving || t.Shown("TutorialLine"));

        // Play: tapped where the pointer pulses.
        t.Host.TapAt(t.PointerAt);
        Assert.True(t.Canvas.PlayingLevel);
        t.Host.Step();
        Assert.Equal(States.MinusFour, t.Step);
        Assert.False(t.CaptionShown || t.SpotlightShown || t.Pointer.IsImageShown);

        // The flight, the walk, the first wave: the game stops on the melee ultimate.
        t.WaitFor(() => t.Step == States.MinusFive, 60 * 90, "the first wave to engage");
        Assert.Equal(0f, t.TimeScale);
        Assert.Equal(TutorialSystem.UltimateCaption, t.Caption);
        Assert.True(t.Canvas.CanUseUltimate && t.CaptionShown && t.SpotlightShown && t.Pointer.IsImageShown);
        Assert.False(t.Canvas.CanUseBuyButton);
        Assert.True(t.Clickable("UltimateMelee"));
        t.Host.StepSeconds(0.3f);
        Assert.Equal(States.MinusFive, t.Step);

        t.Host.TapAt(t.PointerAt);
        t.Host.Step();
        Assert.Equal(States.MinusSix, t.Step);
        Assert.Equal(1f, t.TimeScale);
        Assert.False(t.CaptionShown || t.SpotlightShown || t.Pointer.IsImageShown);

        // Four seconds of fight later the game stops on the ranged buy button.
        t.WaitFor(() => t.Step == States.PreExit, 60 * 6, "the buy step");
        Assert.Equal(0f, t.TimeScale);
        Assert.Equal(TutorialSystem.BuyCaption, t.Caption);
        Assert.True(t.Canvas.CanUseBuyButton && !t.Canvas.isTutorial);
        var heroes = t.State.PlayerUnits.Count(u => u != UnitStorage.Empty);
        var coins = t.State.Coins;
        t.Host.TapAt(t.PointerAt);
        t.Host.Step(2);
        Assert.Equal(heroes + 1, t.State.PlayerUnits.Count(u => u != UnitStorage.Empty));
        Assert.Equal(coins - CanvasController.UnitPrice, t.State.Coins);

        Assert.False(t.HasTutorial);
        Assert.Equal(0, t.SavedTutorial);
        Assert.Equal(1f, t.TimeScale);
        Assert.True(t.Canvas.CanUsePlay && t.Canvas.CanUseUltimate && t.Canvas.CanUseBuyButton);
        Assert.False(t.Shown("TouchImage") || t.CaptionShown || t.SpotlightShown);
    }

    private sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
