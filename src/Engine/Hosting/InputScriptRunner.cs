using System.Numerics;
using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into a runtime's input. The host calls <see cref="BeforeFrame"/> before every
/// frame; each touch, key and drag step takes one frame, a tap two (down, then up), waits take their frames or seconds
/// (real time, so a script runs the same in a window and headless), screenshots none.
/// </summary>
public sealed class InputScriptRunner
{
    private const float SecondsTolerance = 1e-4f;

    private readonly InputScript _script;
    private readonly EngineRuntime _runtime;
    private readonly Action<string?>? _screenshot;
    private readonly Vector2[] _fingerAt = new Vector2[Input.InputState.MaxFingers];
    private int _index;
    private int _step;
    private double _waitUntil;
    private Vector2 _from;
    private Vector2 _to;

    public InputScriptRunner(InputScript script, EngineRuntime runtime, Action<string?>? screenshot = null)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _screenshot = screenshot;
    }

    public bool IsFinished => _index >= _script.Actions.Count;

    /// <summary>Line of the action in progress (0 when finished).</summary>
    public int CurrentLine => IsFinished ? 0 : _script.Actions[_index].Line;

    /// <summary>Screenshots requested so far (also when no callback was given), in order.</summary>
    public List<string?> Screenshots { get; } = [];

    /// <summary>Feeds this frame's input; carries on through actions that take no frame.</summary>
    public void BeforeFrame()
    {
        while (!IsFinished)
        {
            var a = _script.Actions[_index];
            if (Perform(a))
            {
                // Lines joined with "and" are fed in this same frame.
                while (_index + 1 < _script.Actions.Count && _script.Actions[_index + 1].SameFrame)
                {
                    Next();
                    Perform(_script.Actions[_index]);
                }

                return;
            }

            Next();
        }
    }

    /// <summary>Performs (a step of) an action; true when this frame is used up by it.</summary>
    private bool Perform(InputAction a)
    {
        var input = _runtime.Input;
        switch (a.Kind)
        {
            case InputActionKind.TouchDown:
            case InputActionKind.TouchMove:
                if (_step == 0)
                {
                    Feed(a.Finger, a.From, true);
                    _step = 1;
                    return true;
                }

                return false;
            case InputActionKind.TouchUp:
                if (_step == 0)
                {
                    Feed(a.Finger, a.HasPoint ? a.From : _fingerAt[a.Finger], false);
                    _step = 1;
                    return true;
                }

                return false;
            case InputActionKind.TapControl:
            case InputActionKind.TapPoint:
                if (_step == 0)
                {
                    _from = a.Kind == InputActionKind.TapPoint ? a.From : PointOf(a.FromName!, a.Line);
                }

                if (_step <= 1)
                {
                    Feed(0, _from, _step == 0);
                    _step++;
                    return true;
                }

                return false;
            case InputActionKind.DragPoints:
            case InputActionKind.DragObjects:
                return Drag(a);
            case InputActionKind.KeyDown:
            case InputActionKind.KeyUp:
                if (_step == 0)
                {
                    input.FeedKey(a.Key, a.Kind == InputActionKind.KeyDown);
                    _step = 1;
                    return true;
                }

                return false;
            case InputActionKind.KeyPress:
                if (_step <= 1)
                {
                    input.FeedKey(a.Key, _step == 0);
                    _step++;
                    return true;
                }

                return false;
            case InputActionKind.WaitFrames:
                if (_step < a.Frames)
                {
                    _step++;
                    return true;
                }

                return false;
            case InputActionKind.WaitSeconds:
                if (_step == 0)
                {
                    _waitUntil = _runtime.Time.UnscaledTime + a.Seconds;
                    _step = 1;
                }

                return _runtime.Time.UnscaledTime + SecondsTolerance < _waitUntil;
            case InputActionKind.Screenshot:
                Screenshots.Add(a.Label);
                _screenshot?.Invoke(a.Label);
                return false;
            default:
                throw new InputScriptException(a.Line, $"cannot perform {a.Kind}.");
        }
    }

    /// <summary>Down at the start (one frame), <c>Frames</c> evenly spaced moves ending at the end, then up (one frame).</summary>
    private bool Drag(InputAction a)
    {
        if (_step == 0)
        {
            if (a.Kind == InputActionKind.DragPoints)
            {
                _from = a.From;
                _to = a.To;
            }
            else
            {
                _from = PointOf(a.FromName!, a.Line);
                _to = PointOf(a.ToName!, a.Line);
            }

            Feed(0, _from, true);
            _step = 1;
            return true;
        }

        if (_step <= a.Frames)
        {
            Feed(0, Vector2.Lerp(_from, _to, (float)_step / a.Frames), true);
            _step++;
            return true;
        }

        if (_step == a.Frames + 1)
        {
            Feed(0, _to, false);
            _step++;
            return true;
        }

        return false;
    }

    private Vector2 PointOf(string name, int line)
    {
        // Naming the scene tells a script that came too early (still on a loading scene) from one that names nothing.
        var obj = ScenePoints.Find(_runtime, name)
            ?? throw new InputScriptException(line, $"no object named \"{name}\" exists, active or not, in the scene \"{_runtime.Scenes.ActiveScene.Name}\".");
        if (!obj.ActiveInHierarchy)
        {
            throw new InputScriptException(line, $"\"{name}\" is not active.");
        }

        try
        {
            return ScenePoints.ScreenPointOf(_runtime, obj);
        }
        catch (InvalidOperationException e)
        {
            throw new InputScriptException(line, $"cannot place \"{name}\" on the screen: {e.Message}");
        }
    }

    private void Feed(int finger, Vector2 at, bool down)
    {
        _fingerAt[finger] = at;
        _runtime.Input.FeedTouch(finger, at, down);
    }

    private void Next()
    {
        _index++;
        _step = 0;
    }
}
