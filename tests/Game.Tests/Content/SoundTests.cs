/*
 * Synthesises the sound effects at several sample rates and checks the numbers that come out. The
 * one-shot clips from All are tested by name and rate for length, level and quiet ends, while the
 * looping ray sound has its own test, since its end has to meet its start instead of fading out.
 * The remaining tests cover repeatability and the change from level to level.
 */
using Client;
using Engine.Audio;

namespace Game.Tests.Content;

public sealed class SoundTests
{
    /// <summary>
    /// The ray loop is left out because the rule of silent ends does not apply to it.
    /// </summary>
    private static IEnumerable<AudioClip> All() =>
        Sounds.MeleeHitSounds.Concat(Sounds.RangeHitSounds).Concat(Sounds.ShotSounds)
            .Concat([Sounds.EnemyMeleeHit, Sounds.Click, Sounds.Tap, Sounds.Coin, Sounds.KeyPickup, Sounds.Win, Sounds.Lose]);

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var clip in All())
        {
            data.Add(clip.Name, 44100);
        }

        // Two clips are repeated at other rates, to show that length and level do not depend on
        // 44100.
        data.Add(Sounds.Win.Name, 22050);
        data.Add(Sounds.MeleeHit(10).Name, 48000);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_shot_sounds_are_in_range_of_the_right_length_and_silent_at_both_ends(string name, int rate)
    {
        var clip = All().Single(c => c.Name == name);
        var samples = clip.Synthesise(rate);

        Assert.Equal((int)MathF.Round(clip.Length * rate), samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{name}: sample {s}"));
        var peak = samples.Max(MathF.Abs);
        // The peak may neither be too faint nor reach the headroom limit itself.
        Assert.InRange(peak, 0.4f * Sounds.Headroom, 0.95f * Sounds.Headroom);
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} clicks at an end");
    }

    [Fact]
    public void The_ray_loop_joins_its_end_to_its_start()
    {
        var samples = Sounds.RayLoop.Synthesise(44100);
        Assert.True(Sounds.RayLoop.Length > 0.5f);
        // The mean jump between neighbouring samples is the yardstick: the seam may be up to four
        // times as large before it counts as a click.
        var typicalStep = Enumerable.Range(1, samples.Length - 1).Average(i => MathF.Abs(samples[i] - samples[i - 1]));
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam < typicalStep * 4f, $"seam jump {seam} against a typical step of {typicalStep}");
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f));
    }

    [Fact]
    public void Sounds_are_the_same_every_time_and_differ_by_level()
    {
        // Two separate calls must give equal samples, so any noise in the shot has to be
        // repeatable.
        Assert.Equal(Sounds.Shot(3).Synthesise(22050), Sounds.Shot(3).Synthesise(22050));
        for (var level = 1; level < 10; level++)
        {
            Assert.NotEqual(Sounds.MeleeHit(level).Synthesise(8000), Sounds.MeleeHit(level + 1).Synthesise(8000));
            Assert.NotEqual(Sounds.RangeHit(level).Synthesise(8000), Sounds.RangeHit(level + 1).Synthesise(8000));
        }
    }

    [Fact]
    public void Higher_level_hits_are_brighter()
    {
        // Zero crossings per second rise with the pitch and the noise's brightness.
        static float Brightness(AudioClip clip)
        {
            var s = clip.Synthesise(22050);
            var crossings = 0;
            for (var i = 1; i < s.Length; i++)
            {
                // Zero counts as positive, so going from -0.1 to 0 is a crossing and going on from
                // 0 to 0.1 is not a second one.
                crossings += (s[i - 1] < 0f) != (s[i] < 0f) ? 1 : 0;
            }

            // Dividing by the length in seconds makes clips of different lengths comparable.
            return crossings / clip.Length;
        }

        Assert.True(Brightness(Sounds.MeleeHit(10)) > Brightness(Sounds.MeleeHit(1)));
        Assert.True(Brightness(Sounds.Shot(10)) > Brightness(Sounds.Shot(1)));
    }
}
