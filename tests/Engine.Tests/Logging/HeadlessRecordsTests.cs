using Engine.Haptics;
using Engine.Logging;

namespace Engine.Tests.Logging;

/// <summary>The headless host's records of log lines and haptic pulses, as a fight fills them.</summary>
public sealed class HeadlessRecordsTests
{
    [Fact]
    public void A_busy_fights_pulses_and_lines_land_in_a_fresh_host_without_garbage_and_in_order()
    {
        string[] presets = ["LightImpact", "MediumImpact", "HeavyImpact", "Selection"];
        // An earlier host played every preset, as the process's first fight does.
        var earlier = new LoggingHaptics(new MemoryLog());
        foreach (var preset in presets)
        {
            earlier.Play(preset);
        }

        var log = new MemoryLog();
        var haptics = new LoggingHaptics(log);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            haptics.Play(presets[i % presets.Length]);
            log.Info("shot");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((4000, 2000), (log.Lines.Count, haptics.Played.Count));
        Assert.Equal(["Haptic LightImpact", "shot", "Haptic MediumImpact", "shot"], log.Lines.Take(4));
        Assert.Equal("Selection", haptics.Played[^1]);
    }
}
