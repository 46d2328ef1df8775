/*
 * Builds the small engine runtime that the interface tests share and offers shortcuts for placing
 * rectangles and buttons and for playing touches. The constructor makes the canvas before a test
 * can add anything, so it comes first among canvases of equal rank. The touch helpers feed the
 * input and then run a frame, so their effects are in place when they return; after other changes
 * the test itself must run Frame or a layout.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A runtime over a temporary folder with one screen-space canvas at the reference resolution.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Each fixture gets a folder of its own, used as the runtime's data path and removed by
    /// Dispose, so tests do not see each other's data.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("ui-tests-");

    public UiFixture(int width = 540, int height = 960)
    {
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, ScreenWidth = width, ScreenHeight = height })
        {
            RethrowBehaviourExceptions = true,
        };
        Canvas = Runtime.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public EngineRuntime Runtime { get; }

    public Canvas Canvas { get; }

    public UiModule Ui => Runtime.Ui;

    /// <summary>An object with a rectangle placed at <paramref name="anchor"/> (pivot there too).</summary>
    public RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        // Without a parent the object goes straight under the canvas, and the offset counts from
        // the anchor point there.
        var rt = Runtime.CreateObject(name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rt.Place(anchor, size, offset);
        return rt;
    }

    public Button Button(string name, Transform? parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        // Anchor and pivot are the parent's lower left corner, so the offset is the button's own
        // lower left corner: centre (270, 480) with size (100, 50) gives (220, 455).
        var rt = Rect(name, parent, Vector2.Zero, size, centre - (size * 0.5f));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.Add(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>
    /// The step is fixed, so a duration in seconds converts to a frame count: 0.5 s is about 30
    /// frames.
    /// </summary>
    public void Frame() => Runtime.RunFrame(1f / 60f);

    public void Press(Vector2 at, int finger = 0)
    {
        Runtime.Input.FeedTouch(finger, at, down: true);
        Frame();
    }

    /// <summary>
    /// Feeds the same kind of sample as Press; it is a move only when the finger is already down.
    /// </summary>
    public void Move(Vector2 to, int finger = 0)
    {
        Runtime.Input.FeedTouch(finger, to, down: true);
        Frame();
    }

    public void Release(Vector2 at, int finger = 0)
    {
        Runtime.Input.FeedTouch(finger, at, down: false);
        Frame();
    }

    /// <summary>
    /// Press and release fall in two separate frames.
    /// </summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Press(at, finger);
        Release(at, finger);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind without failing
        // the test; other exceptions still surface.
        try
        {
            _folder.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
