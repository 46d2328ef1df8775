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
        var dataPath = DataFolder.Resolve(options.DataDir);
        var readOnly = !DataFolder.CanWrite(dataPath, out var writeError);
        var logs = Path.Combine(dataPath, "logs");
        using var log = new ConsoleFileLog(readOnly ? null : logs, DateTime.UtcNow);
        if (readOnly)
        {
            log.Warn($"Data folder {dataPath} cannot be written ({writeError}); running read-only: nothing is saved in this run.");
            options = options with { DataReadOnly = true };
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashReport.Write(logs, log, e.ExceptionObject as Exception);
        try
        {
            log.Info($"Merge Legion {Version} on {Environment.OSVersion}, data folder {dataPath}");
            var game = GameSelection.Create(options);
            log.Info($"Running {game.GetType().FullName}.");
            return options.Headless
                ? HeadlessRun.Run(options, game, dataPath, log)
                : new WindowHost(options, game, dataPath, log).Run();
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
