using Client;
using Engine.Ui;

namespace Game.Tests.Fight;

/// <summary>
/// A crowd big enough that the interface shares its per-canvas work among threads plays and draws exactly as on the
/// frame's thread alone: the same draw list, number for number, through the fight, and the same end.
/// </summary>
public class SharedWorkTests
{
    [Fact]
    public void A_crowd_on_four_threads_draws_and_ends_as_on_one()
    {
        using var alone = FightStage.Crowd(220, 220, workers: 1);
        using var shared = FightStage.Crowd(220, 220, workers: 4);
        Assert.True(alone.StepToEngagement() && shared.StepToEngagement());
        for (var round = 0; round < 8; round++)
        {
            var expected = Lines(alone.Host.Runtime.Ui.GetDrawList());
            Assert.True(expected.Count > 400, $"only {expected.Count} items: too few for the shared path");
            Assert.Equal(expected, Lines(shared.Host.Runtime.Ui.GetDrawList()));
            alone.Host.Step(60);
            shared.Host.Step(60);
        }

        Assert.True(alone.StepToEnd() && shared.StepToEnd());
        Assert.Equal(alone.Dump(), shared.Dump());
    }

    /// <summary>Every number of each item, its graphic's object and its place in the list.</summary>
    private static List<string> Lines(ReadOnlySpan<UiDrawItem> items)
    {
        var lines = new List<string>(items.Length);
        foreach (var i in items)
        {
            lines.Add($"{i.Order} {i.Graphic.GameObject.Name} {i.IsWorldSpace} {i.LocalToWorld} {i.LocalRect} {i.Uv} {i.Color} {i.OutlineColor} {i.BottomLeft} {i.TopRight}");
        }

        return lines;
    }
}
