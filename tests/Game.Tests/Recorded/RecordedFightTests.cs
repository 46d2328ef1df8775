using System.Runtime.CompilerServices;
using Client;

namespace Game.Tests.Recorded;

/// <summary>
/// Fixed boards fought to the end on every level and on two crowd stages, compared with the state dumps recorded
/// beside this file. A change meant to leave the game as it is (speed, structure) must keep every dump identical; a
/// deliberate retune re-records them by setting <see cref="Record"/> to true for one run and committing the files it
/// writes (the test fails while recording, so the switch cannot stay on unnoticed).
/// </summary>
public class RecordedFightTests
{
    private const bool Record = false;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, LevelScenes.LevelCount)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_fixed_board_fights_each_level_to_its_recorded_end(int level)
    {
        using var stage = FightStage.Level(level, Board(level));
        Check($"level{level:00}", stage);
    }

    [Theory]
    [InlineData(15, 30)]
    [InlineData(25, 25)]
    public void A_crowd_fights_to_its_recorded_end(int heroes, int enemies)
    {
        using var stage = FightStage.Crowd(heroes, enemies);
        Check($"crowd{heroes}v{enemies}", stage);
    }

    /// <summary>Twelve heroes of both kinds, whose levels rise with the level's so that some fights are won and some lost, and three free cells.</summary>
    private static string[] Board(int level) =>
        [.. Enumerable.Range(0, 15).Select(i => i >= 12
            ? UnitStorage.Empty
            : UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, Math.Clamp((level + i) / 6, 1, 10)))];

    private static void Check(string name, FightStage stage)
    {
        Assert.True(stage.StepToEnd(), $"The fight of {name} did not end within {FightStage.FightLimitSeconds} s.");
        var dump = stage.Dump().ReplaceLineEndings("\n");
        var path = Path.Combine(SourceFolder(), name + ".json");
#pragma warning disable CS0162 // One branch is dead until a retune flips the switch.
        if (Record)
        {
            File.WriteAllText(path, dump);
            Assert.Fail($"Recorded {name}; set the switch back before committing.");
        }
#pragma warning restore CS0162

        Assert.True(File.Exists(path), $"No recorded dump for {name}.");
        Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), dump);
    }

    private static string SourceFolder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;
}
