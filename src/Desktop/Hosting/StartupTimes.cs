using System.Diagnostics;
using System.Globalization;
using Engine.Logging;
using Engine.Runtime;

namespace Desktop.Hosting;

/// <summary>
/// Logs how long the process took to its first frame and to the first frame of a level, the two figures the
/// start-up benchmark reads. Before the first scene is built the build index is below 0; the start scene
/// (build index 0) shows the loading text for its designed wait; the level scene it opens is built at the
/// end of a frame, so the first level frame is the next one.
/// </summary>
internal sealed class StartupTimes(ILog log)
{
    public const string FirstFrameLine = "First frame";
    public const string FirstLevelFrameLine = "First level frame";

    private bool _firstFrameLogged;
    private bool _levelAtStart;
    private bool _levelFrameLogged;

    /// <summary>Whether the first frame is logged here; the window logs it when the frame reaches the screen.</summary>
    public bool LogsFirstFrame { get; init; } = true;

    public void BeforeFrame(EngineRuntime runtime) =>
        _levelAtStart = !_levelFrameLogged && runtime.Scenes.ActiveScene.BuildIndex > 0;

    public void AfterFrame()
    {
        if (LogsFirstFrame && !_firstFrameLogged)
        {
            _firstFrameLogged = true;
            Log(FirstFrameLine, ElapsedSinceProcessStart());
        }

        if (_levelAtStart)
        {
            _levelAtStart = false;
            _levelFrameLogged = true;
            Log(FirstLevelFrameLine, ElapsedSinceProcessStart());
        }
    }

    public void Log(string what, TimeSpan elapsed) =>
        log.Info($"{what} {elapsed.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture)} ms after process start.");

    public static TimeSpan ElapsedSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }
}
