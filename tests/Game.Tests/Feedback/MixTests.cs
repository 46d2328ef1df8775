using Client;
using Xunit.Abstractions;

namespace Game.Tests.Feedback;

/// <summary>The sound of whole fights, mixed offline from what the headless game played.</summary>
public sealed class MixTests(ITestOutputHelper output)
{
    /// <summary>A full board of both kinds, levels 3 to 6, which fights a last level through to its end.</summary>
    private static readonly string[] StrongBoard =
        [.. Enumerable.Range(0, 15).Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 3 + (i % 4)))];

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void A_busy_fight_with_its_music_does_not_clip(int level)
    {
        // Level 0 stands for the crowd stage: twenty-five of each side in one wave.
        using var stage = level == 0 ? FightStage.Crowd(25, 25) : FightStage.Level(level, StrongBoard);
        var tape = new AudioTape(stage.Host);
        Assert.True(tape.RecordUntil(() => stage.Ended, FightStage.FightLimitSeconds));
        tape.Record(2f);

        var mix = tape.Mix(44100);
        var peak = mix.Max(MathF.Abs);
        var rms = MathF.Sqrt(mix.Average(v => v * v));
        output.WriteLine($"{tape.EffectsStarted} effects, at most {tape.MostAtOnce} at once, peak {peak:F3}, rms {rms:F3}; " +
            $"effects alone {tape.Mix(44100, music: false).Max(MathF.Abs):F3}, music alone {tape.Mix(44100, effects: false).Max(MathF.Abs):F3}");
        Assert.True(peak < 1f, $"the mix peaks at {peak:F3}");
    }
}
