using Client;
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
            Workers = options.Workers,
        });
        if (script is not null)
        {
            host.Script = script.CreateRunner(host.Runtime, name => log.Info($"Screenshot \"{name}\" skipped: headless."));
        }

        if (options.Screenshot is not null)
        {
            log.Warn("--screenshot needs a window; ignored with --headless.");
        }

        var player = GameSelection.CreatePlayer(options, host.Runtime);
        var recorder = GameSelection.CreateRecorder(options, host.Runtime);
        var ok = true;
        if (player is not null || recorder is not null)
        {
            ok = RunPlayed(options, host, player, recorder, new StartupTimes(log));
        }
        else if (host.Script is not null && options.Frames is null)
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
        if (recorder is not null)
        {
            recorder.Save(options.Record!);
            log.Info($"Input recorded: {Path.GetFullPath(options.Record!)} ({recorder.Frames} frames).");
        }

        var dumped = options.DumpState is null || StateDump.Write(options.DumpState, game, host.Runtime);
        // Also after a failed dump: stopping writes what the game kept in memory.
        host.Runtime.Stop();
        host.Runtime.Dispose();
        if (!dumped)
        {
            return 1;
        }

        if (player is { Succeeded: false })
        {
            log.Error(player.Failure ?? $"Autoplay: {player.LevelsWon} of {player.LevelsToWin} levels won when the {options.Frames} frames ran out.");
            return 1;
        }

        if (!ok)
        {
            log.Error($"The script did not finish within {MaxScriptFrames} frames.");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Frame by frame, so the autoplay player and the recorder see every frame: until the player is done (or --frames
    /// runs out), else as long as a run without them would go. False when a script did not finish.
    /// </summary>
    private static bool RunPlayed(LaunchOptions options, HeadlessHost host, Autoplayer? player, InputRecorder? recorder, StartupTimes startup)
    {
        var limit = options.Frames ?? (player is not null || host.Script is not null ? long.MaxValue : DefaultFrames);
        while (host.FramesRun < limit && player is not { IsFinished: true })
        {
            if (player is null && options.Frames is null && host.Script is { IsFinished: true })
            {
                break;
            }

            if (player is null && host.FramesRun >= MaxScriptFrames && options.Frames is null)
            {
                return false;
            }

            player?.BeforeFrame();
            startup.BeforeFrame(host.Runtime);
            host.RunFrame();
            startup.AfterFrame();
            recorder?.AfterFrame();
        }

        return true;
    }
}
