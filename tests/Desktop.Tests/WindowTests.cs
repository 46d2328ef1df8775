/*
 * Runs the program through ProgramRunner and judges it from outside: by its exit code, its output
 * and the files it leaves in a temporary folder. The window tests go through the private Run
 * helper, which asks for a window and adds the data directory; the headless ones call
 * ProgramRunner directly. Checks of the scene pair a screenshot or a script with the dumped JSON
 * state, so what was drawn or tapped can be held against what the engine reports. The exit code is
 * asserted before those files are read, since a failed run may not have written them.
 */
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The real program in a real window (under Xvfb when there is no display).</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so runs never share a folder and fixed names
    /// such as state.json cannot clash.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-window-");

    public void Dispose() => _folder.Delete(recursive: true);

    [WindowFact]
    public void A_few_dozen_frames_show_the_scene_where_the_engine_projects_it()
    {
        var shot = Path.Combine(_folder.FullName, "shot.png");
        var dump = Path.Combine(_folder.FullName, "state.json");
        var run = Run(["--demo", "--frames", "40", "--screenshot", shot, "--dump-state", dump]);

        // The whole result is the failure message, so a failed run explains itself in the test
        // log.
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Not one flat colour: sky, ground, objects, interface.
        var colours = new HashSet<int>();
        // Every fourth pixel both ways gives 135 × 240 = 32,400 samples, plenty for a colour
        // count.
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png[x, y];
                // Keeps the top five bits of each channel, so shades that share a step of 8 count
                // as one colour: (255, 128, 7) becomes 31, 16, 0 and packs to 32256.
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 200, $"Only {colours.Count} colours in the screenshot.");

        // The red target cube is drawn where the engine's camera puts it (screen y from the bottom).
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var point = state.RootElement.GetProperty("targetScreenPoint");
        var x0 = (int)point.GetProperty("x").GetDouble();
        // Image rows count from the top, so the projected y is turned over: y 0 lands on row 959
        // of 960.
        var y0 = png.Height - 1 - (int)point.GetProperty("y").GetDouble();
        var (tr, tg, tb) = png[x0, y0];
        Assert.True(tr > 150 && tg < 110 && tb < 110, $"Pixel at the target's projection is ({tr}, {tg}, {tb}), not the red cube.");

        // The bright interface text of the title bar sits over a dark panel near the top.
        Assert.Contains(Enumerable.Range(0, png.Width), x => png[x, 55] is { R: > 230, G: > 230, B: > 230 });
        // No sound device on a build machine: the run still goes through, silently.
        Assert.Matches("No sound device: playing silently|Sound device ready", run.Output);
    }

    [WindowFact]
    public void A_script_taps_an_object_and_a_button_and_escape_does_not_quit()
    {
        var script = Path.Combine(_folder.FullName, "taps.txt");
        // The raw string drops the indentation of its closing quotes, so the commands start at the
        // first column. Escape comes between the two taps on Target: had it ended the run, the
        // second hit, the button click and frame 40 would be missing.
        File.WriteAllText(script, """
            wait 5 frames
            tap Target
            wait 3 frames
            key press Escape
            tap Play
            wait 3 frames
            tap Target
            wait 5 frames
            """);
        var dump = Path.Combine(_folder.FullName, "state.json");
        var run = Run(["--demo", "--script", script, "--frames", "40", "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        Assert.Equal(["Target", "Target"], root.GetProperty("hits").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, root.GetProperty("buttonClicks").GetInt32());
        Assert.Equal(40, root.GetProperty("frame").GetInt32());
        Assert.Contains("Haptic LightImpact", run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void With_the_null_sound_device_sounds_play_through_the_device()
    {
        // A HOME of its own whose ALSA configuration is a null sink: the device opens, nothing is heard.
        var home = Directory.CreateDirectory(Path.Combine(_folder.FullName, "home"));
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var script = Path.Combine(_folder.FullName, "tap.txt");
        File.WriteAllText(script, "wait 3 frames\ntap Target\nwait 10 frames\ntap Target\nwait 10 frames\n");
        // The waits add up to 23 frames, so 60 leaves room for both taps before the run ends.
        var run = Run(["--demo", "--script", script, "--frames", "60"], new Dictionary<string, string> { ["HOME"] = home.FullName });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Sound device ready.", run.Output, StringComparison.Ordinal);
        Assert.Contains("Tapped Target", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_window_and_dumps_the_state()
    {
        var dump = Path.Combine(_folder.FullName, "state.json");
        var run = ProgramRunner.Run(["--demo", "--headless", "--frames", "25", "--dump-state", dump, "--data-dir", _folder.FullName], window: false, Display(null));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(25, state.RootElement.GetProperty("frame").GetInt32());
        // The folder is new for this test, so exactly one log means that this one run wrote one.
        Assert.Single(Directory.GetFiles(Path.Combine(_folder.FullName, "logs"), "run-*.log"));
    }

    [Theory]
    [InlineData("--size", "12x34")]
    [InlineData("--size", "wide")]
    [InlineData("--frames", "0")]
    public void Bad_options_are_refused_before_anything_opens(string option, string value)
    {
        var run = ProgramRunner.Run([option, value, "--headless", "--data-dir", _folder.FullName], window: false);
        Assert.NotEqual(0, run.ExitCode);
        // The message may arrive on either stream; what counts is that it names the option at
        // fault.
        Assert.Contains(option, run.Errors + run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_script_fails_the_run_naming_its_line()
    {
        var script = Path.Combine(_folder.FullName, "bad.txt");
        File.WriteAllText(script, "wait 2 frames\ntap Nowhere\n");
        var run = ProgramRunner.Run(["--demo", "--headless", "--script", script, "--data-dir", _folder.FullName], window: false);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("line 2", run.Output + run.Errors, StringComparison.Ordinal);
    }

    private static Dictionary<string, string> Display(string? value) => new() { ["DISPLAY"] = value ?? "" };

    /// <summary>
    /// Appends the data directory to the caller's switches, so window runs keep their data in the
    /// folder that Dispose deletes.
    /// </summary>
    private ProgramRunner.Result Run(string[] args, Dictionary<string, string>? environment = null) =>
        ProgramRunner.Run([.. args, "--data-dir", _folder.FullName], window: true, environment);
}
