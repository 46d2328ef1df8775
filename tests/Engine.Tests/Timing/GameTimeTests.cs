/*
 * Checks how GameTime turns the measured seconds of a frame into real and scaled time, by feeding
 * frames to BeginFrame and reading the deltas, totals and frame count.
 */
using Engine.Timing;

namespace Engine.Tests.Timing;

public class GameTimeTests
{
    /// <summary>
    /// Five seconds are cut to the longest step of 0.1. Infinity is cut the same way before
    /// scaling, so scale 2 gives 0.2. Negative and NaN input count as zero, yet the frame is still
    /// counted.
    /// </summary>
    [Theory]
    // real seconds of the frame, time scale, then the frame's real and scaled seconds
    [InlineData(0.016f, 1f, 0.016f, 0.016f)]
    [InlineData(0.016f, 0.5f, 0.016f, 0.008f)]
    [InlineData(0.016f, 0f, 0.016f, 0f)]
    [InlineData(5f, 1f, 0.1f, 0.1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 2f, 0.1f, 0.2f)]
    public void A_frame_is_clamped_to_the_longest_step_and_scaled_by_the_time_scale(float real, float scale, float unscaled, float scaled)
    {
        var time = new GameTime { TimeScale = scale };
        time.BeginFrame(real);

        Assert.Equal(unscaled, time.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, time.DeltaTime, 5);
        Assert.Equal((scaled, unscaled, 1L), ((float)time.Time, (float)time.UnscaledTime, time.FrameCount));
    }

    [Fact]
    public void Paused_game_time_stands_while_real_time_runs_on()
    {
        var time = new GameTime();
        time.BeginFrame(0.05f);
        // Only the first frame adds game time, 0.05, while all three add real time, 0.15.
        time.TimeScale = 0f;
        time.BeginFrame(0.05f);
        time.BeginFrame(0.05f);

        Assert.Equal(0.05, time.Time, 5);
        Assert.Equal(0.15, time.UnscaledTime, 5);
        Assert.Equal(3, time.FrameCount);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_is_refused(float scale)
    {
        // Starts from 2 so that a refused value can be seen to leave the earlier scale in force.
        var time = new GameTime { TimeScale = 2f };
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
        Assert.Equal(2f, time.TimeScale);
    }
}
