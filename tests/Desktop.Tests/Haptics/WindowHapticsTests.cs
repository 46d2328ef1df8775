/*
 * Checks how haptic presets turn into a shake of the view and how overlapping shakes combine.
 * WindowHaptics looks a preset up and starts the ViewShake it was given; the shake moves only when
 * Update is called with a time step. The tests therefore pass the steps themselves and need no
 * window or clock.
 */
using Desktop.Haptics;
using Desktop.Rendering;
using Engine.Logging;

namespace Desktop.Tests.Haptics;

public sealed class WindowHapticsTests
{
    [Fact]
    public void Each_haptic_preset_shakes_the_view_its_own_way_and_is_logged()
    {
        string[] presets = ["HeavyImpact", "LightImpact", "MediumImpact", "RigidImpact", "Selection", "SoftImpact", "Success", "Warning"];
        var feels = new HashSet<(float, float)>();
        foreach (var preset in presets)
        {
            Assert.True(WindowHaptics.TryGetPreset(preset, out var strength, out var duration), preset);
            Assert.True(strength > 0f && duration is > 0f and < 1f);
            feels.Add((strength, duration));
        }

        // The set drops equal pairs, so a full count proves that no two presets share both
        // strength and duration.
        Assert.Equal(presets.Length, feels.Count);
        var log = new MemoryLog();
        var shake = new ViewShake();
        var haptics = new WindowHaptics(log, shake);
        haptics.Play("HeavyImpact");
        shake.Update(0.016f);
        Assert.True(shake.Offset.Length() > 1f);
        // An unknown name does not throw: it is still listed in Played, and the log says it is
        // unknown.
        haptics.Play("Buzz");
        Assert.Equal(["HeavyImpact", "Buzz"], haptics.Played);
        Assert.Contains(log.Lines, l => l.Contains("Haptic HeavyImpact", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("unknown preset", StringComparison.Ordinal));

        // It dies away within its length.
        for (var i = 0; i < 30; i++)
        {
            shake.Update(0.016f);
        }

        // The 30 steps add 0.48 s to the first 0.016 s.
        Assert.False(shake.IsActive);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void A_weaker_shake_does_not_cut_a_stronger_one_short()
    {
        var shake = new ViewShake();
        shake.Start(14f, 0.3f);
        shake.Update(0.01f);
        shake.Start(2f, 0.05f);
        // Ten more steps bring the time to 0.11 s: past the weak shake's 0.05 s, well within the
        // strong one's 0.3 s.
        for (var i = 0; i < 10; i++)
        {
            shake.Update(0.01f);
        }

        Assert.True(shake.IsActive);
    }

    [Fact]
    public void Shakes_add_up_but_never_past_the_cap_and_a_small_one_stays_a_few_pixels()
    {
        var small = new ViewShake();
        small.Start(3f, 0.14f);
        var peak = 0f;
        // Fine steps of 4 ms cover 80 ms of the 140 ms shake, so its peak is not stepped over.
        for (var i = 0; i < 20; i++)
        {
            small.Update(0.004f);
            peak = MathF.Max(peak, small.Offset.Length());
        }

        Assert.InRange(peak, 0.5f, 3.5f);

        var crowd = new ViewShake();
        peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            // A new 0.32 s shake every 0.016 s keeps about twenty overlapping, enough to press
            // against the cap.
            crowd.Start(7f, 0.32f);
            crowd.Update(0.016f);
            peak = MathF.Max(peak, crowd.Offset.Length());
        }

        Assert.InRange(peak, 3f, ViewShake.MaxPixels * 1.0001f);
        Assert.InRange(crowd.Trauma, 0.9f, 1f);
    }
}
