/*
 * Lets an autoplay strategy play the real game through AutoplayRun and checks how the run is
 * judged: tries, wins, failure text and the level reached. A test that needs a certain situation
 * writes it into the save before the game starts. Most call PlayOut, which fails the test if the
 * run outlasts its limit; the defeat test steps frames itself because it stops in the middle of a
 * run.
 */
using Advertising.Integration;
using Client;

namespace Game.Tests.Autoplay;

public class AutoplayerTests
{
    [Fact]
    public void The_beginner_follows_the_tutorial_of_a_first_start_and_wins_level_1_at_the_first_try()
    {
        using var run = new AutoplayRun(new BeginnerStrategy(), levels: 1);
        run.PlayOut(600);

        Assert.True(run.Player.Succeeded, run.Player.Failure);
        var only = Assert.Single(run.Player.Tries);
        Assert.Equal((1, 1, true), (only.Level, only.Try, only.Won));
        Assert.Equal(2, ScreenView.Read(run.Host.Runtime).Level);
        Assert.Contains("\"level_finished\"", run.Analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void A_panel_it_does_not_know_ends_the_run_with_an_error_naming_it()
    {
        using var run = new AutoplayRun(new GreedyStrategy(), levels: 3, skipTutorial: true);
        // The canvas is looked up by tag below, so the loading screen must be gone first.
        while (ScreenView.Read(run.Host.Runtime) is { IsLoading: true })
        {
            run.Step();
        }

        var canvas = run.Host.Runtime.FindWithTag(InitInterface.CanvasTag)!;
        run.Host.Runtime.CreateObject("SurveyPanel", canvas.Transform);
        run.PlayOut(5);

        Assert.False(run.Player.Succeeded);
        Assert.Equal("Autoplay stopped on level 1: a screen it does not know shows (\"SurveyPanel\").", run.Player.Failure);
        Assert.Contains(run.Host.Log.Lines, l => l.EndsWith(run.Player.Failure!, StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_defeat_it_presses_retry_and_counts_the_next_try_at_the_same_level()
    {
        using var run = new AutoplayRun(new NoUltimatesStrategy(), levels: 1, skipTutorial: true, save: saves =>
        {
            saves.SaveSceneNumber(15);
            saves.SaveLevel(15);
            saves.SaveCoin(0);
            // Fifteen cells: one "1melee" and 14 empty. With no coins to buy more, this army of
            // one meets level 15 and loses.
            saves.SavePlayerUnits([.. Enumerable.Repeat(UnitStorage.Empty, 14).Prepend("1melee")]);
        });

        // Stops as soon as the second try appears, and after 60 * 240 = 14,400 frames at the
        // latest, so a stuck run ends in a failed check and not in an endless loop.
        for (var frames = 0; run.Player.Tries.Count < 2 && frames < 60 * 240 && !run.Player.IsFinished; frames++)
        {
            run.Step();
        }

        Assert.Null(run.Player.Failure);
        // The second try has just begun, so its result is still null, neither won nor lost.
        Assert.Equal([(15, 1, (bool?)false), (15, 2, null)], run.Player.Tries.Select(t => (t.Level, t.Try, t.Won)));
        Assert.Equal(1, run.Player.Tries[0].Army);
    }

    [Theory]
    // level, keys held, what shows after the win and proves the player got through it
    [InlineData(3, 3, "\"reward_type\":\"keys\"")]
    [InlineData(5, 0, "\"format\":\"interstitial\"")]
    public void It_gets_through_the_chest_screen_and_an_interstitial_after_a_win(int level, int keys, string seen)
    {
        using var run = new AutoplayRun(new GreedyStrategy(), levels: 1, skipTutorial: true, ads: AdsMode.Ready, save: saves =>
        {
            saves.SaveSceneNumber(level);
            saves.SaveLevel(level);
            saves.SaveKeysCount(keys);
            saves.SaveTimer(0f);
            // Fills cells 0 to 9, "3melee" on even and "3range" on odd ones, and leaves the last
            // five empty: an army strong enough to win, since both cases are about what follows a
            // win.
            saves.SavePlayerUnits([.. Enumerable.Range(0, 15).Select(i => i < 10 ? (i % 2 == 0 ? "3melee" : "3range") : UnitStorage.Empty)]);
        });

        run.PlayOut(300);

        Assert.True(run.Player.Succeeded, run.Player.Failure);
        Assert.Equal(level + 1, ScreenView.Read(run.Host.Runtime).Level);
        Assert.Contains(seen, run.Analytics, StringComparison.Ordinal);
    }
}
