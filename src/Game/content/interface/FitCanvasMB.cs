using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// Scales a screen-space canvas so that its 540 × 960 design fits the window. Windows narrower than the design
/// scale by the width. Wider ones scale by the width too, as far as the canvas keeps at least
/// <see cref="MinimumHeight"/> reference pixels of height: the heads-up display and the edge-anchored controls
/// then grow with the window instead of leaving its sides empty, and still leave the middle free. Tall panels
/// fit themselves into what is left (<see cref="FitPanelMB"/>), and canvases wide enough for it take the wide layout
/// (<see cref="WideLayout"/>): each <see cref="WidePlacement"/> under the canvas moves to its wide place.
/// </summary>
public sealed class FitCanvasMB : Behaviour
{
    private int _screenVersion = -1;
    private bool? _wide;

    /// <summary>The least height, in reference pixels, a wide window's canvas keeps; the design's top and bottom rows need it apart.</summary>
    public float MinimumHeight { get; set; } = WideLayout.CanvasHeight;

    /// <summary>Whether the canvas has the wide layout now.</summary>
    public bool Wide => _wide == true;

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
        var canvas = GameObject.GetComponent<Canvas>();
        var screen = Runtime.Screen;
        _screenVersion = screen.Version;
        if (canvas is null || screen.Height <= 0)
        {
            return;
        }

        var reference = canvas.ReferenceResolution;
        if ((float)screen.Width / screen.Height <= reference.X / reference.Y)
        {
            canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            canvas.MatchWidthOrHeight = 0f;
            Place(wide: false);
            return;
        }

        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = MathF.Min(screen.Width / reference.X, screen.Height / MathF.Min(MinimumHeight, reference.Y));
        Place(WideLayout.Applies(screen.Width / canvas.ConstantScaleFactor));
    }

    private void Place(bool wide)
    {
        if (_wide == wide)
        {
            return;
        }

        _wide = wide;
        foreach (var placement in GameObject.GetComponentsInChildren<WidePlacement>(true))
        {
            placement.Apply(wide);
        }
    }
}
