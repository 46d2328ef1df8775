/*
 * Measures start-up from outside, by running the game as a child process and parsing its output.
 * Run reads the options, gets a build from Publish or from the given folder, and hands the
 * executable to Measure. Measure calls StartOnce for each run and mode, collects both times and
 * prints a table, with a verdict on the window's medians. Builds made here and the data folders
 * live in one scratch folder, which is deleted at the end whatever the outcome.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Client;

namespace Benchmarks.Startup;

/// <summary>
/// Start-up of the published game: publishes the desktop program self-contained for this machine (or takes a
/// folder already published), starts it several times with a fresh data folder each, in the window and headless,
/// and reads the two lines the program logs: its first frame and its first level frame, both counted from process
/// start. The level opens after the loading screen's designed wait, so that wait is taken off the second figure.
/// </summary>
internal static partial class StartupRunner
{
    private const int DefaultRuns = 5;
    /// <summary>
    /// The goals are compared with the window's medians and only change the printed verdict, not
    /// the exit code.
    /// </summary>
    private const double FirstFrameGoalMs = 700;
    private const double LevelBeyondWaitGoalMs = 1000;

    /// <summary>
    /// Returns 2 for bad arguments, 1 when there is no game to run or a run fails, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = DefaultRuns;
        string? game = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unreadable or non-positive count fails the guard and falls to the
                // default branch, which reports --runs itself as unknown. At least one run is
                // therefore certain, which Median relies on.
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    runs = n;
                    i++;
                    break;
                case "--game" when i + 1 < args.Length:
                    game = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown start-up benchmark argument \"{args[i]}\"; options are --runs N and --game FOLDER (a published build).");
                    return 2;
            }
        }

        var scratch = Directory.CreateTempSubdirectory("merge-legion-startup-");
        try
        {
            // Publishes only when no folder was given; Publish has already printed the reason when
            // it returns null.
            game ??= Publish(scratch.FullName);
            if (game is null)
            {
                return 1;
            }

            var executable = Path.Combine(game, OperatingSystem.IsWindows() ? "MergeLegion.exe" : "MergeLegion");
            if (!File.Exists(executable))
            {
                Console.Error.WriteLine($"No published game in \"{game}\": MergeLegion is missing.");
                return 1;
            }

            return Measure(executable, runs, scratch.FullName);
        }
        finally
        {
            // Also reached by the early returns above. A folder passed with --game lies outside
            // the scratch folder's ownership and is not deleted unless it is inside it.
            scratch.Delete(recursive: true);
        }
    }

    private static int Measure(string executable, int runs, string scratch)
    {
        double waitMs = SceneTemplates.LoadingSeconds * 1000.0;
        // Enough frames at the window's 60 a second to pass the wait and draw some level frames; headless steps are fixed.
        int windowFrames = (int)((SceneTemplates.LoadingSeconds + 2f) * 60f);
        // With a loading wait of 3 seconds this would be 240 frames, against 300 in the window.
        int headlessFrames = (int)((SceneTemplates.LoadingSeconds + 1f) * 60f);
        var modes = new List<(string Name, string[] Args)>();
        if (HasDisplay())
        {
            modes.Add(("window", ["--frames", windowFrames.ToString(CultureInfo.InvariantCulture)]));
        }
        else
        {
            Console.WriteLine("No display: the window runs are skipped (run this under xvfb-run for them).");
        }
        modes.Add(("headless", ["--headless", "--frames", headlessFrames.ToString(CultureInfo.InvariantCulture)]));

        Console.WriteLine($"Start-up of {executable}, {Environment.ProcessorCount} logical cores, {runs} runs a mode, loading wait {waitMs:F0} ms");
        var first = modes.ToDictionary(m => m.Name, _ => new List<double>());
        var level = modes.ToDictionary(m => m.Name, _ => new List<double>());
        // Modes alternate within each run, so a slow spell of the machine touches both and not
        // just one.
        for (int run = 0; run < runs; run++)
        {
            foreach (var (name, modeArgs) in modes)
            {
                // The name is unique to mode and run, so no start finds data left by an earlier
                // one.
                var dataDir = Path.Combine(scratch, $"data-{name}-{run}");
                // One failed start ends the whole measurement without a table; StartOnce has
                // printed the game's output by then.
                if (StartOnce(executable, [.. modeArgs, "--data-dir", dataDir]) is not { } times)
                {
                    return 1;
                }
                first[name].Add(times.FirstFrame);
                level[name].Add(times.FirstLevelFrame);
            }
        }

        Console.WriteLine($"{"mode",-9} {"first frame ms (min / median / max)",-36} {"first level frame ms",-24} {"beyond the wait, median",24}");
        foreach (var (name, _) in modes)
        {
            // Headless frames take fixed steps as fast as they run, so the wait passes in simulated time there.
            string beyond = name == "headless"
                ? "(wait simulated)"
                : string.Create(CultureInfo.InvariantCulture, $"{Median(level[name]) - waitMs:F0} ms");
            Console.WriteLine($"{name,-9} {Spread(first[name]),-36} {Spread(level[name]),-24} {beyond,24}");
        }

        // Absent when there is no display, in which case no verdict is printed.
        if (first.TryGetValue("window", out var windowFirst))
        {
            double firstMedian = Median(windowFirst);
            // Only the wait is taken off, so the time to the first frame is still included: a
            // median of 3900 ms with a wait of 3000 ms gives 900 ms, within the goal.
            double beyond = Median(level["window"]) - waitMs;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Window: first frame {firstMedian:F0} ms (goal ≤ {FirstFrameGoalMs:F0}, {(firstMedian <= FirstFrameGoalMs ? "met" : "not met")}), " +
                $"first level frame {beyond:F0} ms beyond the wait (goal ≤ {LevelBeyondWaitGoalMs:F0}, {(beyond <= LevelBeyondWaitGoalMs ? "met" : "not met")})."));
        }
        return 0;
    }

    /// <summary>
    /// Runs the game to its end and returns both times in milliseconds, or null after printing what
    /// went wrong.
    /// </summary>
    private static (double FirstFrame, double FirstLevelFrame)? StartOnce(string executable, string[] args)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            // Passed one by one, so a path with spaces needs no quoting.
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Read both streams at once so neither pipe fills up and stalls the game.
        var errors = process.StandardError.ReadToEndAsync();
        // Blocks until the game closes its output; waiting for the exit first could hang once the
        // pipe is full.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var first = FirstFrame().Match(output);
        var level = FirstLevelFrame().Match(output);
        // A clean exit is not enough: both lines must have been found too.
        if (process.ExitCode != 0 || !first.Success || !level.Success)
        {
            Console.Error.WriteLine($"The game ({string.Join(' ', args)}) exited with {process.ExitCode} without logging its first frame and first level frame:");
            Console.Error.WriteLine(output + errors.Result);
            return null;
        }
        return (Ms(first), Ms(level));
    }

    /// <summary>
    /// Builds into the scratch folder and returns the folder with the program, or null after
    /// printing the error. The artifacts path also points there, so the repository's own build
    /// output is left alone.
    /// </summary>
    private static string? Publish(string scratch)
    {
        var root = FindRepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Cannot find the repository (MergeLegion.slnx) above the current folder; pass --game FOLDER.");
            return null;
        }

        var output = Path.Combine(scratch, "game");
        var publish = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "publish", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "--artifacts-path", Path.Combine(scratch, "artifacts"), "-o", output,
        })
        {
            publish.ArgumentList.Add(arg);
        }

        Console.WriteLine($"Publishing the game self-contained for {RuntimeInformation.RuntimeIdentifier} …");
        using var process = Process.Start(publish)!;
        var errors = process.StandardError.ReadToEndAsync();
        string log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine(log + errors.Result);
            Console.Error.WriteLine("Publishing the game failed.");
            return null;
        }
        return output;
    }

    /// <summary>
    /// Starts with the current folder itself and climbs until the solution file is found; above the
    /// drive's root the parent is null and the search ends.
    /// </summary>
    private static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeLegion.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>
    /// Systems other than Linux are taken to have a display; on Linux either variable, set and not
    /// empty, is enough.
    /// </summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// The group holds only digits, so the times are whole milliseconds.
    /// </summary>
    private static double Ms(Match match) => double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy and leaves the list as it was. Five values give the one at index 2, four give
    /// the mean of those at 1 and 2; an empty list would fail on the index.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static string Spread(List<double> values) =>
        string.Create(CultureInfo.InvariantCulture, $"{values.Min():F0} / {Median(values):F0} / {values.Max():F0}");

    // The lines the desktop program logs once each.
    [GeneratedRegex(@"First frame (\d+) ms after process start\.")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// The word "level" keeps the two patterns apart, so neither matches the other's line. Both
    /// must follow the wording the game logs, or each run counts as failed.
    /// </summary>
    [GeneratedRegex(@"First level frame (\d+) ms after process start\.")]
    private static partial Regex FirstLevelFrame();
}
