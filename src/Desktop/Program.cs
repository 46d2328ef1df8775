/*
 * Takes one launch from command line to exit code. An icon request ends early; otherwise the
 * options are checked before the log or game exists, then the game runs headless or in a window. A
 * rejected launch gives 2, and an exception while creating or running the game gives 1.
 */
using System.Reflection;
using Desktop.Hosting;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Invoke(args, Run);

    private static int Run(LaunchOptions options)
    {
        if (options.WriteIcon is { } icon)
        {
            return GameIcon.WritePng(icon) ? 0 : 1;
        }

        CheckedLaunch launch;
        try
        {
            launch = LaunchChecks.Run(options);
        }
        catch (LaunchException e)
        {
            // Bad input, found before anything starts: one line, no log folder, no crash report.
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var dataPath = launch.DataPath;
        var readOnly = !DataFolder.CanWrite(dataPath, out var writeError);
        var logs = Path.Combine(dataPath, "logs");
        using var log = new ConsoleFileLog(readOnly ? null : logs, new SystemClock(), Console.Out, Console.Error);
        if (readOnly)
        {
            log.Warn($"Data folder {dataPath} cannot be written ({writeError}); running read-only: nothing is saved in this run.");
            // Replaced before the game and its host are created, because both are given options.
            options = options with { DataReadOnly = true };
        }

        // Reaches exceptions on other threads, which the catch blocks below cannot see; a thrown
        // object that is not an Exception is passed on as null.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashReport.Write(logs, log, e.ExceptionObject as Exception);
        try
        {
            log.Info($"Merge Legion {Version} on {Environment.OSVersion}, data folder {dataPath}");
            if (options.BenchFight && !options.Headless)
            {
                // The benchmark brings its own script, game and data path, and is disposed only
                // after Run returns; logs stay in the launch's folder.
                using var fight = FightBench.Prepare();
                return new WindowHost(options, fight.Script, fight.Game, fight.DataPath, log, FightBench.LevelOpen).Run();
            }

            var game = GameSelection.Create(options);
            log.Info($"Running {game.GetType().FullName}.");
            return options.Headless
                ? HeadlessRun.Run(options, launch.Script, game, dataPath, log)
                : new WindowHost(options, launch.Script, game, dataPath, log).Run();
        }
        catch (InputScriptException e)
        {
            log.Error($"Input script: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            CrashReport.Write(logs, log, e);
            return 1;
        }
    }

    internal static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
