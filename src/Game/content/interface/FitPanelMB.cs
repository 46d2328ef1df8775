using System.Numerics;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// Shrinks a full-screen panel about its centre when the canvas is shorter than the panel's content, and widens
/// its rectangle by as much, so its veil still covers the window and its top- and bottom-anchored parts keep to
/// the edges. In canvases as tall as the content it leaves the panel exactly as built.
/// </summary>
public sealed class FitPanelMB : Behaviour
{
    private int _screenVersion = -1;
    private Vector2 _builtSizeDelta;
    private bool _captured;

    /// <summary>Height, in reference pixels, centred on the panel, that its content needs on screen.</summary>
    public float ContentHeight { get; set; } = 960f;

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
        _screenVersion = Runtime.Screen.Version;
        var rect = GameObject.GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (rect is null || parent is null || ContentHeight <= 0f)
        {
            return;
        }

        if (!_captured)
        {
            _builtSizeDelta = rect.SizeDelta;
            _captured = true;
        }

        var available = parent.Size;
        var k = MathF.Min(1f, available.Y / ContentHeight);
        Transform.LocalScale = new Vector3(k, k, 1f);
        rect.SizeDelta = k >= 1f ? _builtSizeDelta : _builtSizeDelta + (available * ((1f / k) - 1f));
    }
}
