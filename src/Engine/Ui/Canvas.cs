using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Root of an interface tree. A screen-space canvas covers the screen: its rectangle is the screen in reference
/// pixels, and the canvas scales them by <see cref="ScaleFactor"/> so the interface keeps its proportions and stays
/// readable when the window is larger. A world-space canvas is placed in the 3D world by its object's transform (the
/// game moves and turns it); its rectangle is its own size delta, and <see cref="PixelsToWorld"/> turns its pixels into
/// world units. Canvases draw in <see cref="SortOrder"/>, screen-space ones over world-space ones.
/// </summary>
public sealed class Canvas : Component
{
    private bool? _receivesInput;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    private RectTransform? _rectTransform;

    // The ancestors the last root answer was worked out for, with their numbers of components: while the same
    // objects carry as many components (they are only ever added), no canvas can have come above this one.
    private Transform[] _chain = [];
    private int[] _chainCounts = [];
    private bool _chainKnown;
    private bool _chainIsRoot;
    private int _chainActivityMark;
    private int _chainCanvases;

    /// <summary>What the layout keeps of the canvas object between frames.</summary>
    internal UiNode? LayoutNode { get; set; }

    /// <summary>What the last layout of this canvas's tree found (for a root canvas).</summary>
    internal CanvasLayout Laid { get; } = new();

    internal void GraphicLooksChanged() => Laid.Restyled = true;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode != value)
            {
                _renderMode = value;
                if (HasObject)
                {
                    Runtime.Ui.CanvasChanged();
                }
            }
        }
    }

    /// <summary>Higher draws later (on top) and is hit first; equal orders keep creation order.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the interface was laid out for, in reference pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(540f, 960f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a geometric blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Scale used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel (1 for world-space canvases, which scale through their transform).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            }

            var screen = Runtime.Screen;
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
            {
                return 1f;
            }

            var logWidth = MathF.Log(screen.Width / reference.X);
            var logHeight = MathF.Log(screen.Height / reference.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Exp(logWidth + ((logHeight - logWidth) * match));
        }
    }

    /// <summary>World units per canvas pixel of a world-space canvas; this is the canvas object's uniform local scale.</summary>
    public float PixelsToWorld
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value);
    }

    /// <summary>
    /// Whether touches are routed to this canvas. By default screen-space canvases take touches and world-space ones do
    /// not, so health bars above units never steal a drag; <see cref="UiModule.Raycast"/> still finds world-space graphics.
    /// </summary>
    public bool ReceivesInput
    {
        get => _receivesInput ?? RenderMode == CanvasRenderMode.ScreenSpace;
        set => _receivesInput = value;
    }

    /// <summary>Camera that projects a world-space canvas for hit-testing; null means the interface's world camera.</summary>
    public Camera? EventCamera { get; set; }

    /// <summary>The canvas's own rectangle transform (added with the canvas when missing).</summary>
    // Kept once found: components are only ever added, so the first rectangle of the object stays its first (a crowd's
    // health bars are thousands of canvases, each asked for it every layout).
    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no ancestor carries a canvas; nested canvases are laid out and drawn as part of their root.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
            {
                if (p.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// <see cref="IsDrawnRoot"/> when it can be answered by reading alone (no walk up the parents is due); null
    /// otherwise. Several threads may ask it of different canvases at once.
    /// </summary>
    internal bool? KeptDrawnRoot
    {
        get
        {
            var obj = GameObject;
            if (!Enabled || !obj.Exists || !obj.ActiveSelf)
            {
                return false;
            }

            // Neither re-parented nor switched anywhere up the chain, and no canvas attached anywhere since the
            // chain was walked: the same parents with the same canvases, and the kept activity answers for them.
            if (_chainKnown && _chainCanvases == Runtime.Ui.CanvasChanges && obj.ActivityKeptSince(_chainActivityMark))
            {
                return obj.ActiveInHierarchy && _chainIsRoot;
            }

            return null;
        }
    }

    /// <summary>
    /// Active, enabled and a root (<see cref="Component.IsActiveAndEnabled"/> and <see cref="IsRoot"/>) in one walk up
    /// the parents, without looking through their components while they are those of the last walk.
    /// </summary>
    internal bool IsDrawnRoot
    {
        get
        {
            if (KeptDrawnRoot is { } kept)
            {
                return kept;
            }

            var obj = GameObject;
            var same = _chainKnown;
            var depth = 0;
            for (var p = Transform.Parent; p is not null; p = p.Parent, depth++)
            {
                if (!p.GameObject.ActiveSelf)
                {
                    return false;
                }

                same = same && depth < _chain.Length && _chain[depth] == p && _chainCounts[depth] == p.GameObject.Components.Count;
            }

            if (!same || depth != _chain.Length)
            {
                RememberChain(depth);
            }
            else
            {
                _chainActivityMark = obj.KeptActivityMark;
                _chainCanvases = Runtime.Ui.CanvasChanges;
            }

            return _chainIsRoot;
        }
    }

    /// <summary>The root canvas on <paramref name="transform"/> or above it, or null.</summary>
    public static Canvas? RootOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            found = t.GameObject.GetComponent<Canvas>() ?? found;
        }

        return found;
    }

    protected internal override void OnAttached()
    {
        Runtime.Ui.CanvasChanged();
        if (GameObject.GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Drops what the layout kept, so that the next one works it out again.</summary>
    internal void ForgetLayout()
    {
        LayoutNode = null;
        Laid.Forget();
        _chainKnown = false;
    }

    private void RememberChain(int depth)
    {
        if (_chain.Length != depth)
        {
            _chain = new Transform[depth];
            _chainCounts = new int[depth];
        }

        var i = 0;
        for (var p = Transform.Parent; p is not null; p = p.Parent, i++)
        {
            _chain[i] = p;
            _chainCounts[i] = p.GameObject.Components.Count;
        }

        _chainIsRoot = IsRoot;
        _chainKnown = true;
        _chainActivityMark = GameObject.KeptActivityMark;
        _chainCanvases = Runtime.Ui.CanvasChanges;
    }

    /// <summary>The canvas's rectangle about its pivot, in reference pixels.</summary>
    internal Rect RootRect()
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            return RectTransform.OwnRect();
        }

        var s = ScaleFactor;
        var w = Runtime.Screen.Width / s;
        var h = Runtime.Screen.Height / s;
        return new Rect(-w * 0.5f, -h * 0.5f, w, h);
    }

    /// <summary>Places a screen-space canvas over the screen and returns its reference-pixels-to-screen matrix.</summary>
    internal Matrix4x4 PlaceOnScreen()
    {
        var s = ScaleFactor;
        var centre = new Vector3(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f, 0f);
        var t = Transform;
        if (t.Position != centre)
        {
            t.Position = centre;
        }

        if (t.Rotation != Quaternion.Identity)
        {
            t.Rotation = Quaternion.Identity;
        }

        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }

        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre);
    }
}
