using Client;

namespace Game.Tests.Fight;

/// <summary>
/// A fight in full swing makes no garbage: hits, coin labels and their arrival at the counter, deaths, waves waking,
/// first attacks, hit sounds, haptic pulses and their log lines, crowded hit effects and a dropped key's landing with
/// the save it writes all run on what the level made before the fight.
/// </summary>
[Collection(nameof(FightAllocationTests))]
public class FightAllocationTests
{
    private const int Frames = 900;

    public static TheoryData<string> Fights => ["last level", "crowd of 100"];

    /// <summary>Fifteen heroes of both kinds and middling levels: a fight that lasts through the level's waves.</summary>
    private static string[] Board() =>
        [.. Enumerable.Range(0, 15).Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 3 + (i / 3)))];

    private static FightStage Open(string fight) =>
        fight == "last level" ? FightStage.Level(LevelScenes.LevelCount, Board()) : FightStage.Crowd(50, 50);

    /// <summary>The frames of a fresh play of the fight that allocated anything, and their bytes.</summary>
    private static List<(int Frame, long Bytes)> AllocatingFrames(string fight)
    {
        using var stage = Open(fight);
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

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_fight_allocates_nothing(string fight)
    {
        // The first fight runs every path once (first calls fill the runtime's caches); the next two are measured.
        AllocatingFrames(fight);
        var first = AllocatingFrames(fight);
        var second = AllocatingFrames(fight);

        // A label, a string, a tween or a record grown per hit allocates on dozens of these frames, a table grown by a
        // first sound or pulse on a few, a save that opens a file on the frames where a key lands. The fight is the
        // same both times, so what it allocates comes back on the same frame; what the thread's allocation counter takes
        // in while a background collection runs (up to the 8 KB block the thread allocates from, at a moment of the
        // collector's, with nothing allocated) does not, and is not the fight's.
        var faults = first.Where(f => second.Exists(s => s.Frame == f.Frame)).ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} of {Frames} fighting frames allocated in both plays: {string.Join(", ", faults.Select(f => $"frame {f.Frame} {f.Bytes} B"))}");
    }
}

/// <summary>Runs the allocation test on its own: tests beside it make the runtime do work on its thread as well.</summary>
[CollectionDefinition(nameof(FightAllocationTests), DisableParallelization = true)]
public sealed class FightAllocationCollection;
