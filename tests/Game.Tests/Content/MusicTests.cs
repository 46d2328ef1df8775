/*
 * Synthesises the music tracks and measures the raw samples. Track names feed the theories, split
 * by the Loop flag, and each case finds its track again by name, which relies on the names being
 * unique; a separate fact checks that. Loops are judged by how their last samples lead into their
 * first, stingers by near silence at both ends, with Percentile and Rms as the shared measures.
 */
using Client;

namespace Game.Tests.Content;

/// <summary>The music's samples, checked as numbers: lengths, levels and the join of every loop's end to its start.</summary>
public sealed class MusicTests
{
    private const int Rate = 44100;

    public static TheoryData<string> Loops() => [.. Music.All.Where(t => t.Loop).Select(t => t.Name)];

    public static TheoryData<string> Stingers() => [.. Music.All.Where(t => !t.Loop).Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_lasts_whole_bars_and_its_end_runs_into_its_start_in_value_and_slope(string name)
    {
        var track = Music.All.Single(t => t.Name == name);
        var x = track.Synthesise(Rate);

        Assert.InRange(track.Length, 30f, 60f);
        // The remainder is zero only if the loop is a whole number of bars.
        Assert.Equal(0f, track.Length % track.BarSeconds, 3);
        Assert.Equal((int)MathF.Round(track.Length * Rate), x.Length);
        Assert.Equal(Music.Peak, x.Max(MathF.Abs), 3);

        // Across the seam the samples step and bend no more than they usually do anywhere inside the loop.
        var n = x.Length;
        // The 99th percentile leaves out the rare sharp jumps, such as note attacks, so one of
        // them cannot excuse a bad seam.
        var steps = Percentile(Enumerable.Range(1, n - 1).Select(i => MathF.Abs(x[i] - x[i - 1])), 0.99);
        var bends = Percentile(Enumerable.Range(2, n - 2).Select(i => MathF.Abs(x[i] - (2f * x[i - 1]) + x[i - 2])), 0.99);
        var step = MathF.Abs(x[0] - x[n - 1]);
        // The second difference measures how sharply the slope changes. Two of them span the seam,
        // one centred on the last sample and one on the first, and the worse one counts.
        var bend = MathF.Max(MathF.Abs(x[0] - (2f * x[n - 1]) + x[n - 2]), MathF.Abs(x[1] - (2f * x[0]) + x[n - 1]));
        Assert.True(step <= steps, $"{name}: the seam steps {step:E2}, inside 99 % of steps are under {steps:E2}");
        Assert.True(bend <= bends, $"{name}: the seam bends {bend:E2}, inside 99 % of bends are under {bends:E2}");

        // And the music carries on through it: no gap of silence before or after.
        var around = Rms(x.AsSpan(n - 2205)) + Rms(x.AsSpan(0, 2205));
        Assert.True(around > 0.5f * Rms(x), $"{name}: {around:F3} around the seam against {Rms(x):F3} overall");
    }

    [Theory]
    [MemberData(nameof(Stingers))]
    public void Each_stinger_is_short_and_silent_at_both_ends(string name)
    {
        var track = Music.All.Single(t => t.Name == name);
        var x = track.Synthesise(Rate);

        Assert.InRange(track.Length, 0.5f, 4f);
        Assert.Equal(Music.Peak, x.Max(MathF.Abs), 3);
        Assert.True(MathF.Abs(x[0]) < 0.01f && MathF.Abs(x[^1]) < 0.01f, $"{name} clicks at an end");
    }

    [Fact]
    public void Every_piece_shares_one_bar_so_any_loop_can_take_over_from_any_other_on_a_bar_line()
    {
        Assert.Single(Music.All.Select(t => t.BarSeconds).Distinct());
        Assert.Equal(4, Music.All.Count(t => t.Loop));
        Assert.Equal(Music.All.Count, Music.All.Select(t => t.Name).Distinct().Count());
        Assert.All(Biome.All, biome => Assert.True(Music.BoardLoop(biome).Loop));
        // The biomes use three different loops, so one of the four loops belongs to no board.
        Assert.Equal(3, Biome.All.Select(Music.BoardLoop).Distinct().Count());
    }

    [Fact]
    public void A_note_that_rings_past_the_end_of_a_loop_sounds_on_at_its_start()
    {
        var loop = Synth.Loop("Ringing", 1f, 0.8f, s => s.Tone(0.8f, 0.4f, 440f, 440f, 1f, Synth.Wave.Sine, 0.01f, 1f));
        var x = loop.Synthesise(8000);

        // The first 800 samples at 8000 a second are a tenth of a second. The loop contains a
        // single tone near its end, so sound here can only be its wrapped tail.
        Assert.True(Rms(x.AsSpan(0, 800)) > 0.2f, "the note's last tenth of a second is missing at the start");
        Assert.True(MathF.Abs(x[0] - x[^1]) < 0.4f);
    }

    private static float Percentile(IEnumerable<float> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        // The index rounds down: 200 values at 0.99 give index 198. The fraction must stay below 1
        // and the input must not be empty, or the index falls outside the array.
        return sorted[(int)(sorted.Length * fraction)];
    }

    private static float Rms(ReadOnlySpan<float> x)
    {
        // Summed in double, because a loop has over a million samples and a float total would lose
        // the small ones.
        var sum = 0.0;
        foreach (var v in x)
        {
            sum += v * v;
        }

        return (float)Math.Sqrt(sum / x.Length);
    }
}
