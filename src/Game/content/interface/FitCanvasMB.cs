using Engine.Objects;

namespace Client;

/// <summary>
/// Scales a screen-space canvas so that its 540 × 960 design always fits the window: by the width in windows
/// narrower than the design, by the height in wider ones. Nothing is cut off and text stays readable.
/// </summary>
public sealed class FitCanvasMB : Behaviour
{
    private int _screenVersion = -1;

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (Runtime.Screen.Version != _screenVersion)
        {
            Fit();
        }
    }

    public void Fit()
    {
        var canvas = GameObject.GetComponent<Engine.Ui.Canvas>();
        var screen = Runtime.Screen;
        _screenVersion = screen.Version;
        if (canvas is null || screen.Height <= 0)
        {
            return;
        }

        var reference = canvas.ReferenceResolution;
        canvas.MatchWidthOrHeight = (float)screen.Width / screen.Height > reference.X / reference.Y ? 1f : 0f;
    }
}
