/*
 * Checks how command-line text and environment variables become LaunchOptions. CommandLine.Invoke
 * takes the arguments, a lookup for variables and a callback that would start the game; the tests
 * pass a callback that keeps the options and returns 0. Nothing is launched, and the variables
 * come from the test rather than the machine.
 */
using Advertising.Integration;
using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Either case of the x and spaces around the numbers are accepted. 63x600 is well formed but
    /// refused, so sizes have a lower bound as well as a form.
    /// </summary>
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
        // Turns "A=1;B=2" into a dictionary whose missing names look up as null, like unset
        // variables. "MERGE_LEGION_DATA_DIR= " keeps its single space as the value, and that blank
        // must count as no folder.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        LaunchOptions? seen = null;
        var code = CommandLine.Invoke(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), variables.GetValueOrDefault, options =>
        {
            seen = options;
            return 0;
        });

        // The callback's 0 comes back as the exit code; the options are read only after this,
        // since a refused command line would leave them null.
        Assert.Equal(0, code);
        Assert.Equal((dataDir, skip, (AdsMode?)ads), (seen!.DataDir, seen.Game.SkipTutorial, seen.Game.Ads));
    }

    [Theory]
    [InlineData("--workers 0", 0)]
    [InlineData("--workers 1", 1)]
    [InlineData("--workers 6", 6)]
    public void The_worker_threads_come_from_the_command_line(string args, int workers)
    {
        LaunchOptions? seen = null;
        // The lookup knows no variables, so the count can come only from the arguments.
        var code = CommandLine.Invoke(args.Split(' '), _ => null, options =>
        {
            seen = options;
            return 0;
        });

        Assert.Equal(0, code);
        Assert.Equal(workers, seen!.Workers);
    }
}
