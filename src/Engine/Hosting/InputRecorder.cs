using System.Globalization;
using System.Text;
using Engine.Input;
using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Writes what a player did as an input script (docs/input-scripts.md): every touch and key as the game saw it in
/// each frame, with waits between them, so the script replays frame for frame. The host calls
/// <see cref="AfterFrame"/> after every frame it runs; the replay matches when it runs with the same seed, screen size
/// and fixed step from the same save.
/// </summary>
public sealed class InputRecorder
{
    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    private readonly EngineRuntime _runtime;
    private readonly StringBuilder _script = new();
    private readonly List<string> _frameLines = [];
    private long _frames;
    private long _scriptFrames;

    public InputRecorder(EngineRuntime runtime, string? header = null)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        foreach (var line in (header ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            _script.Append("# ").AppendLine(line.TrimEnd());
        }
    }

    /// <summary>Frames seen so far.</summary>
    public long Frames => _frames;

    /// <summary>Notes the touches and keys of the frame that just ran.</summary>
    public void AfterFrame()
    {
        var input = _runtime.Input;
        _frameLines.Clear();
        foreach (var touch in input.Touches)
        {
            var verb = touch.Phase switch
            {
                TouchPhase.Began => "touch down",
                TouchPhase.Moved => "touch move",
                TouchPhase.Ended or TouchPhase.Canceled => "touch up",
                _ => null,
            };
            if (verb is not null)
            {
                _frameLines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{verb} {touch.Position.X:R} {touch.Position.Y:R}{(touch.FingerId == 0 ? "" : " finger " + touch.FingerId.ToString(CultureInfo.InvariantCulture))}"));
            }
        }

        foreach (var key in Keys)
        {
            if (input.GetKeyDown(key))
            {
                _frameLines.Add("key down " + key);
            }
            else if (input.GetKeyUp(key))
            {
                _frameLines.Add("key up " + key);
            }
        }

        if (_frameLines.Count > 0)
        {
            Wait(_frames - _scriptFrames);
            for (var i = 0; i < _frameLines.Count; i++)
            {
                // Everything after the first line of a frame is fed in the same frame.
                _script.Append(i == 0 ? "" : InputScript.SameFrameWord + " ").AppendLine(_frameLines[i]);
            }

            _scriptFrames = _frames + 1;
        }

        _frames++;
    }

    /// <summary>
    /// The script so far, ending with the wait that makes its replay run as many frames as were recorded (a host
    /// playing a script runs one more frame in which it sees the script end).
    /// </summary>
    public string ToScript()
    {
        var text = new StringBuilder(_script.ToString());
        var rest = _frames - _scriptFrames - 1;
        if (rest > 0)
        {
            text.Append("wait ").Append(rest.ToString(CultureInfo.InvariantCulture)).AppendLine(" frames");
        }

        return text.ToString();
    }

    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(full, ToScript());
    }

    private void Wait(long frames)
    {
        if (frames > 0)
        {
            _script.Append("wait ").Append(frames.ToString(CultureInfo.InvariantCulture)).AppendLine(" frames");
        }
    }
}
