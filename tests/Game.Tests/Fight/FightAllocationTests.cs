using Client;

namespace Game.Tests.Fight;

/// <summary>
/// A fight in full swing makes no garbage: hits, coin labels and their arrival at the counter, deaths, waves waking,
/// first attacks and crowded hit effects all run on what the level made before the fight.
/// </summary>
public class FightAllocationTests
{
    private const int Frames = 900;

    /// <summary>Fifteen heroes of both kinds and middling levels: a fight that lasts through the level's waves.</summary>
    private static string[] Board() =>
        [.. Enumerable.Range(0, 15).Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 3 + (i / 3)))];

    private static long FightBytes()
    {
        using var stage = FightStage.Level(LevelScenes.LevelCount, Board());
        Assert.True(stage.StepToEngagement(), "nobody engaged");
        var ui = stage.Host.Runtime.Ui;
        long bytes = 0;
        // The stage's own check of the end is not part of a frame, so only the frames are counted.
        for (var f = 0; f < Frames && !stage.Ended; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stage.Host.Step();
            _ = ui.GetDrawList();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return bytes;
    }

    [Fact]
    public void The_last_levels_fight_allocates_next_to_nothing_once_engaged()
    {
        // The first fight runs every path once (first calls fill the runtime's caches); the second is measured.
        FightBytes();
        var bytes = FightBytes();

        // What is left is not per frame: the key's save when it lands (a file write) and the advertisement slots'
        // retry every few seconds, a few hundred bytes in all where every hit used to cost a label, a string and tweens.
        Assert.True(bytes < Frames, $"{bytes} bytes over {Frames} fighting frames");
    }
}
