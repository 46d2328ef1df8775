/*
 * Checks the desktop pieces that can be exercised without opening a window: wave encoding, haptic
 * presets and the view shake they start, the key table, window sizes and launch options. The shake
 * is driven by hand, with fixed time steps passed to Update, so its course does not depend on a
 * clock. The launch options are tested through a callback that records what it is handed, with a
 * dictionary in place of the real environment.
 */
using Advertising.Integration;
using Desktop.Audio;
using Desktop.Haptics;
using Desktop.Hosting;
using Desktop.Input;
using Desktop.Rendering;
using Engine.Input;
using Engine.Logging;

namespace Desktop.Tests;

public sealed class PlatformTests
{
    [Fact]
    public void A_wave_file_holds_the_clamped_samples_as_16_bit_mono()
    {
        // The samples cover both limits, a value beyond them, NaN and a fraction. 2 is held to 1,
        // NaN becomes silence, and 0.5 * 32767 = 16383.5 is stored as 16384.
        var bytes = WaveFile.Encode([0f, 1f, -1f, 2f, float.NaN, 0.5f]);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // Fixed offsets of a 44-byte header: channels at 22, sample rate at 24, bits per sample at
        // 34, data length at 40. Six samples of two bytes make 12, and the length at 4 leaves out
        // the first 8 bytes.
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        short[] expected = [0, short.MaxValue, -short.MaxValue, short.MaxValue, 0, 16384];
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + (2 * i))));
    }

    [Fact]
    public void Each_haptic_preset_shakes_the_view_its_own_way_and_is_logged()
    {
        string[] presets = ["HeavyImpact", "LightImpact", "MediumImpact", "RigidImpact", "Selection", "SoftImpact", "Success", "Warning"];
        // Presets with the same strength and duration fall together in the set, so the count below
        // comes up short if two feel alike.
        var feels = new HashSet<(float, float)>();
        foreach (var preset in presets)
        {
            Assert.True(WindowHaptics.TryGetPreset(preset, out var strength, out var duration), preset);
            Assert.True(strength > 0f && duration is > 0f and < 1f);
            feels.Add((strength, duration));
        }

        Assert.Equal(presets.Length, feels.Count);
        var log = new MemoryLog();
        var shake = new ViewShake();
        var haptics = new WindowHaptics(log, shake);
        haptics.Play("HeavyImpact");
        shake.Update(0.016f);
        Assert.True(shake.Offset.Length() > 1f);
        haptics.Play("Buzz");
        // An unknown preset still joins the played list; only the log tells it apart.
        Assert.Equal(["HeavyImpact", "Buzz"], haptics.Played);
        Assert.Contains(log.Lines, l => l.Contains("Haptic HeavyImpact", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("unknown preset", StringComparison.Ordinal));

        // It dies away within its length.
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps of 0.016 s add 0.48 s, enough for the shake to run out.
            shake.Update(0.016f);
        }

        Assert.False(shake.IsActive);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void A_weaker_shake_does_not_cut_a_stronger_one_short()
    {
        var shake = new ViewShake();
        shake.Start(14f, 0.3f);
        shake.Update(0.01f);
        // The weak shake would be over at 0.06 s. The loop ends at 0.11 s, past that but well
        // before the strong one's 0.3 s, so a shake still active must be the first.
        shake.Start(2f, 0.05f);
        for (var i = 0; i < 10; i++)
        {
            shake.Update(0.01f);
        }

        Assert.True(shake.IsActive);
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var mapped = KeyMap.All.ToArray();
        Assert.Equal(Enum.GetValues<Key>().Length - 1, mapped.Length);
        Assert.Equal(mapped.Length, mapped.Select(m => m.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.D7));
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToRaylib(Key.Escape));
    }

    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData(" 800 x 600 ", true, 800, 600)]
    [InlineData("63x600", false, 0, 0)]
    [InlineData("540", false, 0, 0)]
    [InlineData("-540x960", false, 0, 0)]
    [InlineData("540x960x2", false, 0, 0)]
    public void Window_sizes_parse_as_width_by_height(string text, bool ok, int width, int height)
    {
        // Either case of the x and spaces around the numbers are accepted; a side of 63, a missing
        // or third number and a minus sign are refused.
        Assert.Equal(ok, CommandLine.TryParseSize(text, out var w, out var h));
        if (ok)
        {
            Assert.Equal((width, height), (w, h));
        }
    }

    [Theory]
    // arguments, environment ("NAME=value;..."), then the data folder, skip and advertisement mode the game is handed
    [InlineData("", "", null, false, AdsMode.Normal)]
    [InlineData("", "MERGE_LEGION_DATA_DIR=env-folder;MERGE_LEGION_SKIP_TUTORIAL=1;MERGE_LEGION_ADS=never", "env-folder", true, AdsMode.Never)]
    [InlineData("--data-dir arg-folder --ads flaky", "MERGE_LEGION_DATA_DIR=env-folder;MERGE_LEGION_ADS=never", "arg-folder", false, AdsMode.Flaky)]
    [InlineData("--skip-tutorial", "MERGE_LEGION_SKIP_TUTORIAL=0;MERGE_LEGION_DATA_DIR= ", null, true, AdsMode.Normal)]
    [InlineData("", "MERGE_LEGION_SKIP_TUTORIAL=yes;MERGE_LEGION_ADS=ready", null, false, AdsMode.Ready)]
    public void The_environment_fills_only_the_options_the_command_line_leaves_out(string args, string environment, string? dataDir, bool skip, AdsMode ads)
    {
        // "A=1;B=2" becomes two entries; a name given twice would throw. A lone space after the
        // equals sign survives the split, so that row shows a blank folder counting as none.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        LaunchOptions? seen = null;
        // The callback takes the place of running the game: it keeps the options, and its 0 comes
        // back as the exit code.
        var code = CommandLine.Invoke(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), variables.GetValueOrDefault, options =>
        {
            seen = options;
            return 0;
        });

        Assert.Equal(0, code);
        Assert.Equal((dataDir, skip, (AdsMode?)ads), (seen!.DataDir, seen.Game.SkipTutorial, seen.Game.Ads));
    }
}
