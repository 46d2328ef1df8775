using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;

namespace Desktop.Hosting;

/// <summary>--headless: the same game without a window, on the engine's headless host.</summary>
internal static class HeadlessRun
{
    /// <summary>Frames run when neither --frames nor --script says how long.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Longest a script may run headless before it counts as stuck.</summary>
    private const int MaxScriptFrames = 1_000_000;

    public static int Run(LaunchOptions options, InputScript? script, IGame game, string dataPath, ILog log)
    {
        var host = HeadlessHost.Start(game, new EngineOptions
        {
            Seed = options.Seed,
            Log = log,
            DataPath = dataPath,
            DataReadOnly = options.DataReadOnly,
            Clock = new Engine.Timing.ManualClock(DateTime.UtcNow),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        if (script is not null)
        {
            host.Script = script.CreateRunner(host.Runtime, name => log.Info($"Screenshot \"{name}\" skipped: headless."));
        }

        if (options.Screenshot is not null)
        {
            log.Warn("--screenshot needs a window; ignored with --headless.");
        }

        var ok = true;
        if (host.Script is not null && options.Frames is null)
        {
            ok = host.RunScript(MaxScriptFrames);
        }
        else
        {
            var startup = new StartupTimes(log);
            for (var i = 0; i < (options.Frames ?? DefaultFrames); i++)
            {
                startup.BeforeFrame(host.Runtime);
                host.RunFrame();
                startup.AfterFrame();
            }
        }

        log.Info($"Headless run: {host.FramesRun} frames.");
        if (options.DumpState is not null && !StateDump.Write(options.DumpState, game, host.Runtime))
        {
            return 1;
        }

        host.Runtime.Stop();

        if (!ok)
        {
            log.Error($"The script did not finish within {MaxScriptFrames} frames.");
            return 1;
        }

        return 0;
    }
}
