using System.Diagnostics;
using System.Globalization;
using Desktop.Audio;
using Desktop.Haptics;
using Desktop.Input;
using Desktop.Rendering;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The window and its loop. Every raylib call happens on this thread; everything loaded is unloaded, newest first,
/// before the window closes.
/// </summary>
internal sealed class WindowHost
{
    public const string Title = "Merge Legion";
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>The native libraries' own messages the window's run shows: warnings and worse.</summary>
    internal const TraceLogLevel NativeMessages = TraceLogLevel.Warning;

    /// <summary>Frames the render benchmark lets pass before it starts timing.</summary>
    private const int BenchWarmupFrames = 60;
    private const int BenchDefaultFrames = 600;

    /// <summary>About ten seconds of the fight at its goal of 90 fps: the approach and most of the melee.</summary>
    private const int BenchFightFrames = 900;

    private readonly LaunchOptions _options;
    private readonly InputScript? _script;
    private readonly IGame _game;
    private readonly string _dataPath;
    private readonly ILog _log;

    private readonly Func<EngineRuntime, bool>? _scriptStart;

    /// <summary>A window running <paramref name="game"/>; <paramref name="script"/> plays from the first frame <paramref name="scriptStart"/> allows (from the start without it).</summary>
    public WindowHost(LaunchOptions options, InputScript? script, IGame game, string dataPath, ILog log, Func<EngineRuntime, bool>? scriptStart = null)
    {
        _options = options;
        _script = script;
        _scriptStart = scriptStart;
        _game = game;
        _dataPath = dataPath;
        _log = log;
    }

    public string ScreenshotFolder => Path.Combine(_dataPath, "screenshots");

    public int Run()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (!_options.Bench)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(NativeMessages);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (no display?). Try --headless.");
            return 2;
        }

        try
        {
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            GameIcon.SetOnWindow();

            // Esc belongs to the game (settings, pause); only closing the window quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(_options.Bench ? 0 : 60);
            if (_options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            return RunLoaded();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunLoaded()
    {
        var shake = new ViewShake();
        using var renderer = new RaylibRenderer(_log, shake);
        using var audio = new RaylibAudioBackend(_log);

        // Declared after the sounds, so it is disposed first: its stream goes before the device closes.
        using var music = new RaylibMusicBackend(_log, audio.IsDeviceReady);
        var runtime = new EngineRuntime(new EngineOptions
        {
            Seed = _options.Seed,
            Log = _log,
            Clock = new SystemClock(),
            DataPath = _dataPath,
            DataReadOnly = _options.DataReadOnly,
            Audio = audio,
            Music = music,
            Haptics = new WindowHaptics(_log, shake),
            Renderer = renderer,
            ScreenWidth = Math.Max(Raylib.GetScreenWidth(), 1),
            ScreenHeight = Math.Max(Raylib.GetScreenHeight(), 1),
            Workers = _options.Workers,
        });
        runtime.Ui.TextMeasurer = new FontTextMeasurer(renderer.Fonts);
        var startup = new StartupTimes(_log) { LogsFirstFrame = false };
        var firstFrame = TimeSpan.Zero;
        renderer.FirstFramePresented += () =>
        {
            firstFrame = StartupTimes.ElapsedSinceProcessStart();
            startup.Log(StartupTimes.FirstFrameLine, firstFrame);
        };
        _game.Configure(runtime);

        InputScriptRunner? script = null;
        var player = GameSelection.CreatePlayer(_options, runtime);
        var recorder = GameSelection.CreateRecorder(_options, runtime);
        var input = new WindowInput { PointerSuppressed = _script is not null || player is not null };

        // A recording or a script replays frame for frame only when every frame is the same step as headless. So
        // does the fight benchmark: every run draws the same frames of the same fight, however fast it draws them.
        var fixedStep = recorder is not null || _script is not null;
        // A benchmark's frame count is the frames it times, after its warm-up.
        var frames = _options.Frames ?? (_options.BenchRender ? BenchDefaultFrames
            : _options.BenchFight ? BenchFightFrames : (int?)null);
        var frame = 0;
        var bench = Stopwatch.StartNew();
        var benchFrom = 0;
        var benchCpu = TimeSpan.Zero;

        // The fight benchmark's frames are counted from its warm-up after the fight proper starts.
        var benchStart = _options.BenchFight ? int.MaxValue : BenchWarmupFrames;
        // The fight benchmark times the fight, not the panel at its end.
        var fightOver = false;
        bool Running() => frames is null || (_options.Bench ? frame < benchStart || (frame - benchFrom < frames && !fightOver) : frame < frames);
        while (!Raylib.WindowShouldClose() && Running() && player is not { IsFinished: true })
        {
            runtime.Screen.Resize(Math.Max(Raylib.GetScreenWidth(), 1), Math.Max(Raylib.GetScreenHeight(), 1));
            HandleHostKeys(renderer);
            input.Feed(runtime);
            if (script is null && _script is not null && (_scriptStart is null || _scriptStart(runtime)))
            {
                script = _script.CreateRunner(runtime, name => renderer.CaptureNextFrame(ScriptShotPath(name)));
            }

            script?.BeforeFrame();
            player?.BeforeFrame();

            // A stall (minimised window, a debugger, a slow disk) must not become one giant simulation step.
            var dt = fixedStep ? HeadlessHost.DefaultStep : Raylib.GetFrameTime();
            startup.BeforeFrame(runtime);
            renderer.Phases.Start();
            runtime.RunFrame(Math.Clamp(dt, 0f, runtime.Time.MaxFrameTime));
            startup.AfterFrame();
            recorder?.AfterFrame();
            audio.Update();
            frame++;
            if (_options.BenchFight && benchStart == int.MaxValue && FightBench.Fighting(runtime))
            {
                benchStart = frame + BenchWarmupFrames;
            }

            fightOver = _options.BenchFight && frame > benchStart && FightBench.Over(runtime);

            if (_options.Bench && frame == benchStart)
            {
                bench.Restart();
                benchCpu = ProcessorTime();
                benchFrom = frame;
                renderer.Phases.Reset();
            }
        }

        if (_options.Bench)
        {
            ReportBench(renderer, frame - benchFrom, bench.Elapsed, ProcessorTime() - benchCpu, firstFrame);
        }

        if (_options.Screenshot is { } shot)
        {
            // One more drawing of the final state, captured just before it is shown.
            renderer.CaptureNextFrame(shot);
            renderer.Render(runtime);
        }

        var dumped = _options.DumpState is not { } dump || StateDump.Write(dump, _game, runtime);
        runtime.Stop();
        runtime.Dispose();
        if (recorder is not null)
        {
            recorder.Save(_options.Record!);
            _log.Info($"Input recorded: {Path.GetFullPath(_options.Record!)} ({recorder.Frames} frames).");
        }

        _log.Info($"Window closed after {frame} frames; {audio.PlaysStarted} sounds started on the device, {music.TracksMade} pieces of music made.");
        if (player is { Succeeded: false })
        {
            _log.Error(player.Failure ?? $"Autoplay: {player.LevelsWon} of {player.LevelsToWin} levels won when the window closed.");
            return 1;
        }

        return dumped ? 0 : 1;
    }

    private void HandleHostKeys(RaylibRenderer renderer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F10))
        {
            renderer.CaptureNextFrame(Path.Combine(ScreenshotFolder, $"screenshot-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png"));
        }
    }

    private string ScriptShotPath(string? name)
    {
        var file = string.IsNullOrWhiteSpace(name) ? $"script-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}" : name;
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            file += ".png";
        }

        return Path.IsPathRooted(file) ? file : Path.Combine(ScreenshotFolder, file);
    }

    private void ReportBench(RaylibRenderer renderer, int frames, TimeSpan elapsed, TimeSpan processor, TimeSpan firstFrame)
    {
        var fps = frames / Math.Max(elapsed.TotalSeconds, 1e-9);
        var cpu = processor.TotalMilliseconds / Math.Max(frames, 1);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{(_options.BenchFight ? "Fight" : "Render")} benchmark {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {fps:F1} fps ({1000.0 / fps:F2} ms a frame over {frames} frames, " +
            $"{cpu:F1} ms of processor time a frame over all threads), " +
            $"first frame {firstFrame.TotalMilliseconds:F0} ms after process start, " +
            $"{renderer.SceneDrawCalls} scene draw calls, {renderer.SceneTriangles} scene triangles, {renderer.SceneVertices} scene vertices, {renderer.UiItems} interface graphics, batched {(renderer.IsBatched ? "yes" : "no")}; " +
            $"main thread ms a frame: {renderer.Phases.Summary()}.");
        Console.WriteLine(line);
        _log.Info(line);
    }

    /// <summary>Processor time of the whole process, the software renderer's threads included.</summary>
    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
