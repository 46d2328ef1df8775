using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// Something drawn in an interface rectangle. A graphic that is a raycast target takes touches that land on it, even
/// when its colour is fully transparent (an invisible blocker); a disabled graphic or an inactive object takes none.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;
    private bool _raycastTarget = true;
    private Objects.GameObject? _shownWith;

    private Color _color = Color.White;
    private Color _tint = Color.White;

    /// <summary>This graphic's item in a recent draw list (the layout reuses its placement where it matches exactly).</summary>
    internal UiDrawItem LastDrawn;

    /// <summary>
    /// The root canvas whose last layout holds this graphic: told when the graphic's looks change, so that a canvas
    /// whose graphics kept their looks is drawn from its last items without reading a single graphic.
    /// </summary>
    internal Canvas? LaidOn;

    public Color Color
    {
        get => _color;
        set => SetColor(ref _color, value);
    }

    /// <summary>Whether touches can land on this graphic (and so on the control it belongs to).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget != value)
            {
                _raycastTarget = value;
                Changed();
            }
        }
    }

    /// <summary>When set, drawn only while that object shows (a button's shadow, which is its sibling, with the button).</summary>
    public Objects.GameObject? ShownWith
    {
        get => _shownWith;
        set
        {
            if (_shownWith != value)
            {
                _shownWith = value;
                Changed();
            }
        }
    }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Colour a control puts over its target graphic (normal, pressed or disabled tint).</summary>
    public Color Tint
    {
        get => _tint;
        internal set => SetColor(ref _tint, value);
    }

    /// <summary>Called by every setter of what the draw list shows of the graphic (its colour, fill, outline, shape).</summary>
    protected void LooksChanged() => LaidOn?.GraphicLooksChanged();

    /// <summary>Sets a colour the draw list shows, telling the canvas only when it is a change.</summary>
    protected void SetColor(ref Color field, Color value)
    {
        if (!UiNode.Same(field, value))
        {
            field = value;
            LooksChanged();
        }
    }

    // Read by the layout, which keeps a tree's result while nothing in it reports a change.
    private void Changed()
    {
        if (HasObject)
        {
            Transform.RaiseChangeMark();
        }
    }

    protected internal override void OnAttached() => _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
