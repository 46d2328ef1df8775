using System.Numerics;
using Engine.Input;
using Engine.Runtime;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Feeds the window's input into the engine once per frame: the mouse as finger 0 (or the platform's touch points
/// where it reports them), and key presses and releases. Positions go from raylib's top-left to the engine's bottom-left.
/// </summary>
internal sealed class WindowInput
{
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly Dictionary<int, Vector2> _seen = [];
    private bool _wasFocused = true;

    /// <summary>An input script owns the fingers; the real mouse is not fed meanwhile (keys still are).</summary>
    public bool PointerSuppressed { get; set; }

    public void Feed(EngineRuntime runtime)
    {
        var height = Raylib.GetScreenHeight();
        var focused = Raylib.IsWindowFocused();
        if (_wasFocused && !focused && !PointerSuppressed)
        {
            // A finger held while the window loses focus would never see its release.
            runtime.Input.CancelTouches();
        }

        _wasFocused = focused;
        if (!PointerSuppressed)
        {
            FeedFingers(runtime.Input, height);
        }

        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(raylibKey))
            {
                runtime.Input.FeedKey(key, true);
            }

            if (Raylib.IsKeyReleased(raylibKey))
            {
                runtime.Input.FeedKey(key, false);
            }
        }
    }

    private void FeedFingers(InputState input, int height)
    {
        var count = Raylib.GetTouchPointCount();
        if (count == 0 && _touches.Count == 0)
        {
            var mouse = Raylib.GetMousePosition();
            input.FeedPointer(new Vector2(mouse.X, height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
            return;
        }

        _seen.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var position = new Vector2(p.X, height - p.Y);
            input.FeedTouch(id, position, true);
            _seen[id] = position;
        }

        foreach (var (id, last) in _touches)
        {
            if (!_seen.ContainsKey(id))
            {
                input.FeedTouch(id, last, false);
            }
        }

        _touches.Clear();
        foreach (var (id, position) in _seen)
        {
            _touches[id] = position;
        }
    }
}
