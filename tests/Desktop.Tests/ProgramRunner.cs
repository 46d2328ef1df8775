/*
 * Starts the built program through dotnet, waits for it and returns its exit code with the text of
 * both output streams. Run chooses between a direct start and a virtual display, then settles the
 * environment before the process begins. A program that outlasts its time is killed, and the
 * exception carries what it had printed so far. Tests that need a window can ask CanOpenWindow
 * first, since Run throws when there is neither a display nor xvfb-run.
 */
using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Runs the built program in its own process, under xvfb-run when there is no display.</summary>
internal static class ProgramRunner
{
    /// <summary>
    /// PATH is searched once, on first use; null means the tool was not found.
    /// </summary>
    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanOpenWindow => HasDisplay || XvfbRun.Value is not null;

    /// <summary>The program's assembly, copied beside the tests by the project reference.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "MergeLegion.dll");

    public static Result Run(IEnumerable<string> args, bool window, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // off.
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window && !HasDisplay)
        {
            start.FileName = XvfbRun.Value ?? throw new InvalidOperationException("No display and no xvfb-run: install Xvfb and xauth.");
            // -a picks a free display number and -s hands the screen setting to the server.
            // "dotnet" comes last because it is the command to run, and the program's path must
            // follow it.
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet"])
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The program falls back on these for options left out; a test names the ones it means, never the shell's.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MERGE_LEGION_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(key);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            // Set after the sweep above, which would otherwise remove the test's own values.
            start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // The end of a stream arrives as null data, which adds one empty line.
        process.OutputDataReceived += (_, e) => stdout.AppendLine(e.Data);
        process.ErrorDataReceived += (_, e) => stderr.AppendLine(e.Data);
        // Both streams are drained while the program runs; a full pipe would otherwise block it,
        // and the wait below would time out.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Under xvfb-run the program is a child process, so killing only the started process
            // could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not exit within {timeoutSeconds} s.{Environment.NewLine}{stdout}{stderr}");
        }

        // The timed wait can return before the last output has been handled; this one also waits
        // for both streams to end.
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    internal sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}{Environment.NewLine}{Output}{Errors}";
    }
}
