using Engine.Runtime;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs a game without a window: a fixed step per frame, as fast as the CPU allows, the null renderer unless told
/// otherwise. A manual clock moves on with the frames, so date-based rules see time pass.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(EngineRuntime runtime, float fixedStep = DefaultStep)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        if (!(fixedStep > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedStep), fixedStep, "The step must be more than 0 seconds.");
        }

        FixedStep = fixedStep;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Seconds of real time every frame pretends to last.</summary>
    public float FixedStep { get; }

    /// <summary>Played into the input before each frame while it has actions left.</summary>
    public InputScriptRunner? Script { get; set; }

    public long FramesRun { get; private set; }

    /// <summary>A runtime over <paramref name="options"/>, configured by <paramref name="game"/>.</summary>
    public static HeadlessHost Start(IGame game, EngineOptions options, float fixedStep = DefaultStep)
    {
        ArgumentNullException.ThrowIfNull(game);
        var runtime = new EngineRuntime(options);
        game.Configure(runtime);
        return new HeadlessHost(runtime, fixedStep);
    }

    public void RunFrame()
    {
        Script?.BeforeFrame();
        if (Runtime.Clock is ManualClock clock)
        {
            clock.Advance(TimeSpan.FromSeconds(FixedStep));
        }

        Runtime.RunFrame(FixedStep);
        FramesRun++;
    }

    public void Run(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the script has played out; false if <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunScript(int maxFrames)
    {
        for (var i = 0; i < maxFrames && Script is { IsFinished: false }; i++)
        {
            RunFrame();
        }

        return Script?.IsFinished ?? true;
    }
}
