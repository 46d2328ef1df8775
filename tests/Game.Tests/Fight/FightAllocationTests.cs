using Client;

namespace Game.Tests.Fight;

/// <summary>
/// A fight in full swing makes no garbage: hits, coin labels and their arrival at the counter, deaths, waves waking,
/// first attacks and crowded hit effects all run on what the level made before the fight.
/// </summary>
[Collection(nameof(FightAllocationTests))]
public class FightAllocationTests
{
    private const int Frames = 900;

    /// <summary>Fifteen heroes of both kinds and middling levels: a fight that lasts through the level's waves.</summary>
    private static string[] Board() =>
        [.. Enumerable.Range(0, 15).Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 3 + (i / 3)))];

    /// <summary>The frames of the fight that allocated anything, with their bytes.</summary>
    private static List<(int Frame, long Bytes)> AllocatingFrames()
    {
        using var stage = FightStage.Level(LevelScenes.LevelCount, Board());
        Assert.True(stage.StepToEngagement(), "nobody engaged");
        var ui = stage.Host.Runtime.Ui;
        var frames = new List<(int, long)>(Frames);
        // The stage's own check of the end is not part of a frame, so only the frames are counted.
        for (var f = 0; f < Frames && !stage.Ended; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stage.Host.Step();
            _ = ui.GetDrawList();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                frames.Add((f, bytes));
            }
        }

        return frames;
    }

    [Fact]
    public void Only_a_handful_of_the_last_levels_fighting_frames_allocate_anything()
    {
        // The first fight runs every path once (first calls fill the runtime's caches); the second is measured.
        AllocatingFrames();
        var frames = AllocatingFrames();

        // What is left happens a few times a fight, not at every hit as a label, a string and tweens used to: the key's
        // save when it lands (a file write), the first plays of the hit sounds, the headless host's records of log lines
        // and haptic pulses growing by doubling, and what the runtime itself may do once beside the other tests. A label,
        // a string or a tween per hit allocates on well over a hundred of these frames (151 before they were made once);
        // the bound leaves room for the runtime's own work on other machines, so only that kind of fault fails it.
        Assert.True(frames.Count <= 40, $"{frames.Count} of {Frames} fighting frames allocated: {string.Join(", ", frames.Select(f => $"frame {f.Frame} {f.Bytes} B"))}");
    }
}

/// <summary>Runs the allocation test on its own: tests beside it make the runtime do work on its thread as well.</summary>
[CollectionDefinition(nameof(FightAllocationTests), DisableParallelization = true)]
public sealed class FightAllocationCollection;
