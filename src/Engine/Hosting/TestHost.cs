using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Timing;
using Engine.Ui;

namespace Engine.Hosting;

/// <summary>
/// A headless game for tests: a fresh temporary data folder, a manual clock, a fixed seed, behaviour failures
/// rethrown. Every input helper feeds the input and runs the frames it takes (a touch one frame, a tap two), so a
/// test reads as what a player does. Dispose deletes the data folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    public static readonly DateTime DefaultStartUtc = new(2024, 1, 15, 9, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost _host;
    private readonly bool _ownsDataFolder;

    /// <summary>
    /// A game (if given) is configured right away and one frame runs, so the start scene it requests is loaded. A given
    /// data folder is used and kept; otherwise a temporary one is made and deleted on dispose.
    /// </summary>
    public TestHost(IGame? game = null, int seed = 1, DateTime? utcNow = null, string? dataPath = null, int screenWidth = 540, int screenHeight = 960, bool dataReadOnly = false, int workers = 1)
    {
        _ownsDataFolder = dataPath is null;
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("merge-legion-test-").FullName;
        Log = new MemoryLog();
        Clock = new ManualClock(utcNow ?? DefaultStartUtc);
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = DataPath,
            DataReadOnly = dataReadOnly,
            Seed = seed,
            Log = Log,
            Clock = Clock,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Workers = workers,
        })
        {
            RethrowBehaviourExceptions = true,
        };
        _host = new HeadlessHost(Runtime);
        Game = game;
        if (game is not null)
        {
            game.Configure(Runtime);
            Step();
        }
    }

    public EngineRuntime Runtime { get; }

    public IGame? Game { get; }

    public string DataPath { get; }

    public MemoryLog Log { get; }

    public ManualClock Clock { get; }

    public float FixedStep => _host.FixedStep;

    public long FramesRun => _host.FramesRun;

    public Camera? MainCamera => ScenePoints.MainCamera(Runtime);

    public void Step(int frames = 1) => _host.Run(frames);

    /// <summary>Runs as many fixed steps as cover <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Step((int)MathF.Ceiling((seconds / FixedStep) - 1e-3f));
    }

    /// <summary>Taps the centre of the control (or object) named <paramref name="controlName"/>: down one frame, up the next.</summary>
    public void Tap(string controlName) => TapAt(ScreenPointOf(controlName));

    public void TapAt(Vector2 screenPoint)
    {
        TouchDown(screenPoint);
        TouchUp(screenPoint);
    }

    public void TouchDown(Vector2 screenPoint, int finger = 0)
    {
        Runtime.Input.FeedTouch(finger, screenPoint, true);
        Step();
    }

    public void TouchMove(Vector2 screenPoint, int finger = 0)
    {
        Runtime.Input.FeedTouch(finger, screenPoint, true);
        Step();
    }

    public void TouchUp(Vector2 screenPoint, int finger = 0)
    {
        Runtime.Input.FeedTouch(finger, screenPoint, false);
        Step();
    }

    /// <summary>Down at <paramref name="from"/>, <paramref name="frames"/> even moves to <paramref name="to"/>, up there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = InputScript.DefaultDragFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        TouchDown(from);
        for (var i = 1; i <= frames; i++)
        {
            TouchMove(Vector2.Lerp(from, to, (float)i / frames));
        }

        TouchUp(to);
    }

    /// <summary>A drag between two world points, projected through the main camera.</summary>
    public void Drag(Vector3 worldFrom, Vector3 worldTo, int frames = InputScript.DefaultDragFrames) =>
        Drag(WorldToScreen(worldFrom), WorldToScreen(worldTo), frames);

    /// <summary>A drag between the screen positions of two named objects.</summary>
    public void Drag(string fromName, string toName, int frames = InputScript.DefaultDragFrames) =>
        Drag(ScreenPointOf(fromName), ScreenPointOf(toName), frames);

    public void PressKey(Input.Key key)
    {
        Runtime.Input.FeedKey(key, true);
        Step();
        Runtime.Input.FeedKey(key, false);
        Step();
    }

    /// <summary>Plays an input script to its end (text in the format of docs/input-scripts.md); returns its runner.</summary>
    public InputScriptRunner RunScript(string script, int maxFrames = 100_000)
    {
        var runner = InputScript.Parse(script).CreateRunner(Runtime);
        _host.Script = runner;
        try
        {
            if (!_host.RunScript(maxFrames))
            {
                throw new InvalidOperationException($"The script did not finish within {maxFrames} frames (at line {runner.CurrentLine}).");
            }
        }
        finally
        {
            _host.Script = null;
        }

        return runner;
    }

    public Vector2 WorldToScreen(Vector3 world) => ScenePoints.WorldToScreen(Runtime, world);

    /// <summary>The object named <paramref name="name"/> (or ending a '/' path), active ones first; null when none.</summary>
    public GameObject? Find(string name) => ScenePoints.Find(Runtime, name);

    /// <summary>Like <see cref="Find"/> but fails with the name when missing.</summary>
    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named \"{name}\" exists.");

    /// <summary>The text of the label named <paramref name="name"/> (a Text on the object or below it).</summary>
    public string Label(string name)
    {
        var obj = Get(name);
        var text = obj.GetComponentInChildren<Text>() ?? throw new InvalidOperationException($"\"{name}\" has no text.");
        return text.Value;
    }

    public Vector2 ScreenPointOf(string name)
    {
        var obj = Get(name);
        if (!obj.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"\"{name}\" is not active.");
        }

        return ScenePoints.ScreenPointOf(Runtime, obj);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (!_ownsDataFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open elsewhere must not fail the test; the system cleans its temporary folder.
        }
    }
}
