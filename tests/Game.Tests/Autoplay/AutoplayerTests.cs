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
}
