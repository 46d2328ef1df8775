using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Ui;

/// <summary>
/// The interface: lays out every canvas tree, routes touches to controls before the game sees them, answers hit
/// queries, and hands the renderer an ordered list of what to draw. Draw order is canvas order (world-space canvases
/// first, then by sort order, then creation), and inside a canvas parents before children in child order; the
/// topmost graphic under a point is the last one drawn there.
/// </summary>
public sealed class UiModule
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _roots = [];
    private readonly List<Canvas> _screenRoots = [];
    private CanvasLayout[] _laidRoots = new CanvasLayout[64];
    private readonly ConditionalWeakTable<GameObject, UiNode> _nodes = [];
    private readonly Func<GameObject, UiNode> _nodeOf;
    private UiDrawItem[] _drawItems = new UiDrawItem[64];
    private int _drawCount;
    private int _entryCount;
    private readonly List<Selectable> _selectables = [];
    private readonly List<Press> _presses = [];
    private int _layouts;
    private int _layoutsAtFrameEnd = -1;
    private int _screenVersion = -1;

    // A crowd's world canvases (a health bar a unit) are laid out and drawn on the runtime's worker threads from this
    // many on; below it, and for the few screen canvases, every step runs in order on the frame's thread.
    private const int SharedFrom = 400;
    private bool[] _placed = new bool[64];
    private bool[] _onlyCounted = new bool[64];
    private sbyte[] _rootKinds = new sbyte[64];
    private int[] _sortOrders = new int[64];
    private int[] _rootKeys = new int[64];
    private int[] _screenKeys = new int[64];
    private int[] _entryCounts = new int[64];
    private readonly RootJob _rootJob;
    private IReadOnlyList<Canvas?>? _canvases;
    private int[] _firsts = new int[64];
    private readonly PlaceJob _placeJob;
    private readonly LookJob _lookJob;
    private readonly EmitJob _emitJob;

    internal UiModule(EngineRuntime runtime)
    {
        _runtime = runtime;
        _nodeOf = NodeOf;
        _rootJob = new RootJob(this);
        _placeJob = new PlaceJob(this);
        _lookJob = new LookJob(this);
        _emitJob = new EmitJob(this);
    }

    /// <summary>
    /// Goes up whenever a canvas is attached to an object or changes its render mode, which may change what the
    /// objects below it are (roots of the interface, in interface space or in the world).
    /// </summary>
    internal int CanvasChanges { get; private set; }

    internal void CanvasChanged() => CanvasChanges++;

    /// <summary>Measures text for wrapping; the window's renderer replaces the headless estimate with its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = MonospaceTextMeasurer.Instance;

    /// <summary>Camera that projects world-space canvases for hit-testing; null means the first active camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Root canvases of the last layout, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>Lays out every canvas now (screen size, anchors, moves made by tweens and scripts). Queries call it themselves.</summary>
    public void UpdateLayout()
    {
        _layouts++;
        _screenVersion = _runtime.Screen.Version;
        _selectables.Clear();
        CollectRoots();
        _entryCount = 0;
        var laidCount = 0;
        if (_laidRoots.Length < _roots.Count)
        {
            Array.Resize(ref _laidRoots, Math.Max(_roots.Count, _laidRoots.Length * 2));
        }

        var shared = _roots.Count >= SharedFrom && _runtime.Workers.Threads > 1;
        if (shared)
        {
            if (_placed.Length < _roots.Count)
            {
                _placed = new bool[Math.Max(_roots.Count, _placed.Length * 2)];
                _onlyCounted = new bool[_placed.Length];
                _entryCounts = new int[_placed.Length];
            }

            _runtime.Workers.For(_roots.Count, SharedFrom, _placeJob);
        }

        for (var i = 0; i < _roots.Count; i++)
        {
            if (shared && _placed[i] && _onlyCounted[i])
            {
                // Placed on a worker, its labels standing and no controls: the worker put its layout at its place (every
                // root has the place of its index), so only its count is left, without reading the canvas here.
                _entryCount += _entryCounts[i];
                laidCount++;
                continue;
            }

            var canvas = _roots[i];
            if (shared && _placed[i])
            {
                // Placed on a worker (it held and only moved, see PlaceHeld); what is left is what any held one does.
                HeldTexts(canvas.Laid);
                AddLaid(canvas.Laid, ref laidCount);
                continue;
            }

            var rect = canvas.Laid.KeptWorldRect(canvas) ?? canvas.RootRect();
            var matrix = canvas.RenderMode == CanvasRenderMode.ScreenSpace ? canvas.PlaceOnScreen() : canvas.Transform.LocalToWorldMatrix;
            if (canvas.LayoutNode is null)
            {
                canvas.LayoutNode = NodeOf(canvas.GameObject);
                canvas.LayoutNode.Prepare(_nodeOf);
                var (graphics, selectables, nodes) = canvas.LayoutNode.CountBelow();
                canvas.Laid.Reserve(graphics, selectables, nodes);
            }

            var laid = canvas.Laid;
            if (laid.Holds(canvas, rect, matrix, TextMeasurer, out var moved))
            {
                // Nothing in the tree changed: what the walk found stands, placed where the canvas lies now.
                if (moved)
                {
                    laid.Move(matrix);
                }

                HeldTexts(laid);
            }
            else
            {
                var (entries, selectables, followers) = laid.Counts;
                laid.Begin(canvas, rect, matrix, TextMeasurer);
                canvas.LayoutNode.Refresh();
                Visit(canvas.LayoutNode, -1, laid, canvas, rect, matrix, new Group(1f, true, true));
                laid.End(entries, selectables, followers);
                canvas.Transform.LowerChangeMarks();
            }

            AddLaid(laid, ref laidCount);
        }

        foreach (var s in _selectables)
        {
            s.RefreshTint();
        }

        BuildDrawList(_laidRoots.AsSpan(0, laidCount));
    }

    /// <summary>Labels of a kept layout are laid out again every frame (their text may have changed).</summary>
    private void HeldTexts(CanvasLayout laid)
    {
        if (laid.TextCount > 0)
        {
            foreach (ref readonly var e in laid.Entries)
            {
                if (e.IsText)
                {
                    ((Text)e.Graphic).Layout(TextMeasurer, e.Rect.Width);
                }
            }
        }
    }

    private void AddLaid(CanvasLayout laid, ref int laidCount)
    {
        foreach (var selectable in laid.Selectables)
        {
            _selectables.Add(selectable);
        }

        _entryCount += laid.Entries.Length;
        _laidRoots[laidCount++] = laid;
    }

    /// <summary>
    /// What the layout loop does for a world canvas whose kept layout holds, done where it writes nothing but the
    /// canvas's own (its transform's kept matrix and its layout): found where it lies, placed there, its objects'
    /// matrices made, and its labels marked when they stand as laid out. False leaves the canvas to the loop: a tree to
    /// walk, or a kept layout that follows other objects (their activity is worked out lazily, writing as it goes).
    /// </summary>
    private bool PlaceHeld(Canvas canvas, int index)
    {
        var laid = canvas.Laid;
        if (canvas.LayoutNode is null || laid.Counts.Followers > 0 || laid.KeptWorldRect(canvas) is not { } rect)
        {
            return false;
        }

        var matrix = canvas.Transform.OwnWorldMatrix();
        if (!laid.Holds(canvas, rect, matrix, TextMeasurer, out var moved))
        {
            return false;
        }

        if (moved)
        {
            laid.Move(matrix);
        }

        _ = laid.Nodes;
        if (laid.TextCount > 0)
        {
            foreach (ref readonly var e in laid.Entries)
            {
                if (e.IsText && !((Text)e.Graphic).IsLaidOutFor(TextMeasurer, e.Rect.Width))
                {
                    // A label to lay out anew: measured on the frame's thread, as the window's font wants.
                    return true;
                }
            }
        }

        // Nothing is left for the loop but counting it in.
        _laidRoots[index] = laid;
        _entryCounts[index] = laid.Entries.Length;
        _onlyCounted[index] = laid.Selectables.Length == 0;
        return true;
    }

    /// <summary>
    /// Drops everything the layout keeps between frames, so that the next layout works everything out afresh (what
    /// a kept value would have given, which a test compares).
    /// </summary>
    internal void ForgetLayout()
    {
        _nodes.Clear();
        Array.Clear(_drawItems);
        var canvases = _runtime.Registry.Of<Canvas>();
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i]?.ForgetLayout();
        }

        var rects = _runtime.Registry.Of<RectTransform>();
        for (var i = 0; i < rects.Count; i++)
        {
            rects[i]?.ForgetLayout();
        }

        var graphics = _runtime.Registry.Of<Graphic>();
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i]?.LastDrawn = default;
        }
    }

    /// <summary>Visible graphics in draw order with their final quads and colours (lays out first).</summary>
    public ReadOnlySpan<UiDrawItem> GetDrawList()
    {
        UpdateLayout();
        return _drawItems.AsSpan(0, _drawCount);
    }

    /// <summary>
    /// The topmost raycast-target graphic under a screen point (pixels from the bottom-left), on any canvas, or null.
    /// Transparent graphics count; disabled graphics, inactive objects and groups that let touches through do not.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateLayout();
        return HitTest(screenPoint, forInput: false);
    }

    /// <summary>Whether a touch at the point would be taken by the interface.</summary>
    public bool IsOverInterface(Vector2 screenPoint)
    {
        UpdateLayout();
        return HitTest(screenPoint, forInput: true) is not null;
    }

    /// <summary>
    /// The interface object named <paramref name="name"/> (or at the end of a '/' path such as "Panel/Play"), preferring an
    /// active one, then one carrying a control; null when none. Scripts and tests tap controls through it.
    /// </summary>
    public RectTransform? FindControl(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        RectTransform? best = null;
        var bestScore = -1;
        var rects = _runtime.Registry.Of<RectTransform>();
        for (var i = 0; i < rects.Count; i++)
        {
            var rt = rects[i];
            if (rt is null || !rt.GameObject.Exists || !PathMatches(rt.Transform, name))
            {
                continue;
            }

            var score = (rt.GameObject.ActiveInHierarchy ? 2 : 0) + (rt.GameObject.GetComponent<Selectable>() is not null ? 1 : 0);
            if (score > bestScore)
            {
                best = rt;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>The four screen corners of a rectangle (bottom-left, top-left, top-right, bottom-right), laid out now.</summary>
    public bool GetScreenCorners(RectTransform rect, Span<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }

        UpdateLayout();
        var canvas = rect.Canvas;
        if (canvas is null)
        {
            return false;
        }

        var local = rect.Rect;
        var m = rect.Transform.LocalToWorldMatrix;
        Span<Vector3> world =
        [
            Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m),
            Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m),
        ];
        return ToScreen(canvas, world, corners);
    }

    /// <summary>Screen-aligned bounds of a rectangle in pixels (of its corners after rotation and scale).</summary>
    public Rect GetScreenRect(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        if (!GetScreenCorners(rect, c))
        {
            return default;
        }

        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Screen position of a rectangle's centre in pixels (where a tap on it lands).</summary>
    public Vector2 GetScreenCenter(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        return GetScreenCorners(rect, c) ? (c[0] + c[1] + c[2] + c[3]) * 0.25f : Vector2.Zero;
    }

    /// <summary>A screen point in a rectangle's own reference pixels (about its pivot); false when it cannot be mapped.</summary>
    public bool TryScreenToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        local = default;
        var canvas = rect.Canvas;
        if (canvas is null || !Matrix4x4.Invert(rect.Transform.LocalToWorldMatrix, out var inverse))
        {
            return false;
        }

        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
            local = new Vector2(p.X, p.Y);
            return true;
        }

        var camera = CameraFor(canvas);
        if (camera is null)
        {
            return false;
        }

        // Where the camera ray meets the canvas plane, in the rectangle's space.
        var ray = camera.ScreenPointToRay(screenPoint);
        var origin = Vector3.Transform(ray.Origin, inverse);
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        if (MathF.Abs(direction.Z) < 1e-9f)
        {
            return false;
        }

        var t = -origin.Z / direction.Z;
        if (t < 0f)
        {
            return false;
        }

        var hit = origin + (direction * t);
        local = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>
    /// Second step of the frame: lays out, then gives each touch that begins on the interface to the control under it.
    /// Such a finger is captured, so the game never sees it; its control shows the pressed tint while the finger is
    /// over it and is clicked when the finger lifts over it.
    /// </summary>
    internal void ProcessInput()
    {
        var input = _runtime.Input;
        if (input.TouchCount > 0 || _presses.Count > 0 || !LaidOutSinceFrameEnd())
        {
            UpdateLayout();
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(input, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Hold(touch);
                    break;
                case TouchPhase.Ended:
                    End(touch, click: true);
                    break;
                case TouchPhase.Canceled:
                    End(touch, click: false);
                    break;
            }
        }

        DropLostPresses(input);
    }

    /// <summary>The game's part of a frame is over: a layout from here on (the draw list) still holds at the next frame's start.</summary>
    internal void EndFrameCode() => _layoutsAtFrameEnd = _layouts;

    /// <summary>
    /// Whether the last layout came after the previous frame's game code (the renderer's draw list), on the same screen:
    /// then nothing of the game has run since, and with no finger down a second layout would find the same.
    /// </summary>
    private bool LaidOutSinceFrameEnd() =>
        _layoutsAtFrameEnd >= 0 && _layouts > _layoutsAtFrameEnd && _screenVersion == _runtime.Screen.Version;

    private void Begin(InputState input, Touch touch)
    {
        var hit = HitTest(touch.Position, forInput: true);
        if (hit is null)
        {
            return;
        }

        input.Capture(touch.FingerId);
        RemovePress(touch.FingerId);
        var control = Selectable.Owning(hit.GameObject);
        if (control is null || !control.IsInteractableInHierarchy)
        {
            return;
        }

        _presses.Add(new Press(touch.FingerId, control));
        control.IsPressed = true;
        control.RefreshTint();
        Run(control, static (c, ui, p) => c.PointerDown(ui, p), touch.Position);
    }

    private void Hold(Touch touch)
    {
        var at = FindPress(touch.FingerId);
        if (at < 0)
        {
            return;
        }

        var control = _presses[at].Control;
        control.IsPressed = control.IsInteractableInHierarchy && ControlAt(touch.Position) == control;
        control.RefreshTint();
        if (touch.Phase == TouchPhase.Moved && control.IsInteractableInHierarchy)
        {
            Run(control, static (c, ui, p) => c.PointerDrag(ui, p), touch.Position);
        }
    }

    private void End(Touch touch, bool click)
    {
        var at = FindPress(touch.FingerId);
        if (at < 0)
        {
            return;
        }

        var control = _presses[at].Control;
        _presses.RemoveAt(at);
        control.IsPressed = false;
        control.RefreshTint();
        if (click && control.IsInteractableInHierarchy && ControlAt(touch.Position) == control)
        {
            Run(control, static (c, _, _) => c.PointerClick(), touch.Position);
        }
    }

    private void Run(Selectable control, Action<Selectable, UiModule, Vector2> action, Vector2 point)
    {
        try
        {
            action(control, this, point);
        }
        catch (Exception e) when (!_runtime.RethrowBehaviourExceptions)
        {
            // A failing handler is reported like a failing behaviour; the frame goes on.
            _runtime.Log.Error($"{control.GetType().Name} on \"{control.GameObject.Name}\" failed: {e}");
        }
    }

    private Selectable? ControlAt(Vector2 point)
    {
        var hit = HitTest(point, forInput: true);
        return hit is null ? null : Selectable.Owning(hit.GameObject);
    }

    private int FindPress(int fingerId)
    {
        for (var i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private void RemovePress(int fingerId)
    {
        var at = FindPress(fingerId);
        if (at >= 0)
        {
            _presses[at].Control.IsPressed = false;
            _presses.RemoveAt(at);
        }
    }

    /// <summary>A press whose finger has no touch this frame was lost (the host reset input); let it go without a click.</summary>
    private void DropLostPresses(InputState input)
    {
        for (var i = _presses.Count - 1; i >= 0; i--)
        {
            var found = false;
            for (var t = 0; t < input.TouchCount && !found; t++)
            {
                found = input.GetTouch(t).FingerId == _presses[i].FingerId;
            }

            if (!found)
            {
                _presses[i].Control.IsPressed = false;
                _presses[i].Control.RefreshTint();
                _presses.RemoveAt(i);
            }
        }
    }

    private void CollectRoots()
    {
        // World-space canvases come first, then screen-space ones, each by sort order and then creation. A crowd's
        // health bars are thousands of world-space canvases made after the screen's few: sorted in one list, each
        // of them would be moved past every screen canvas every frame.
        _roots.Clear();
        _screenRoots.Clear();
        var canvases = _runtime.Registry.Of<Canvas>();
        var shared = canvases.Count >= SharedFrom && _runtime.Workers.Threads > 1;
        if (_sortOrders.Length < canvases.Count)
        {
            _sortOrders = new int[Math.Max(canvases.Count, _sortOrders.Length * 2)];
        }

        if (shared)
        {
            // Whether each is a root, read on the workers where reading answers it; the lists are made here, in order.
            if (_rootKinds.Length < canvases.Count)
            {
                _rootKinds = new sbyte[Math.Max(canvases.Count, _rootKinds.Length * 2)];
            }

            _canvases = canvases;
            _runtime.Workers.For(canvases.Count, SharedFrom, _rootJob);
            _canvases = null;
        }

        if (_rootKeys.Length < canvases.Count)
        {
            _rootKeys = new int[Math.Max(canvases.Count, _rootKeys.Length * 2)];
            _screenKeys = new int[_rootKeys.Length];
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var kind = shared ? _rootKinds[i] : (sbyte)-1;
            if (kind < 0)
            {
                kind = c is not { IsDrawnRoot: true } ? (sbyte)0 : c.RenderMode == CanvasRenderMode.ScreenSpace ? (sbyte)2 : (sbyte)1;
                if (kind > 0)
                {
                    _sortOrders[i] = c!.SortOrder;
                }
            }

            if (kind == 1)
            {
                _rootKeys[_roots.Count] = _sortOrders[i];
                _roots.Add(c!);
            }
            else if (kind == 2)
            {
                _screenKeys[_screenRoots.Count] = _sortOrders[i];
                _screenRoots.Add(c!);
            }
        }

        SortBySortOrder(_roots, _rootKeys);
        SortBySortOrder(_screenRoots, _screenKeys);
        _roots.AddRange(_screenRoots);
    }

    // Stable insertion sort on the sort orders read when the roots were found (each canvas is read once): nearly
    // every canvas of a layer keeps the default order, and no comparer allocation per frame.
    private static void SortBySortOrder(List<Canvas> roots, int[] keys)
    {
        for (var i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            var key = keys[i];
            if (keys[i - 1] <= key)
            {
                continue;
            }

            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                roots[j + 1] = roots[j];
                keys[j + 1] = keys[j];
                j--;
            }

            roots[j + 1] = item;
            keys[j + 1] = key;
        }
    }

    private UiNode NodeOf(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform { LayoutNode: { } node })
            {
                return node;
            }
        }

        // An object without a rectangle under a canvas (a plain holder) is rare: kept aside.
        return _nodes.GetValue(obj, static o => new UiNode(o));
    }

    private void Visit(UiNode node, int parent, CanvasLayout laid, Canvas canvas, Rect rect, in Matrix4x4 matrix, Group group)
    {
        var at = laid.AddNode(node.KeptLocal, matrix, parent);
        foreach (var g in node.Groups)
        {
            if (g.Enabled)
            {
                group = g.IgnoreParentGroups
                    ? new Group(g.Alpha, g.Interactable, g.BlocksRaycasts)
                    : new Group(group.Alpha * g.Alpha, group.Interactable && g.Interactable, group.BlocksRaycasts && g.BlocksRaycasts);
            }
        }

        foreach (var graphic in node.Graphics)
        {
            if (!graphic.Enabled)
            {
                continue;
            }

            // Drawn with another object (anywhere): the kept layout holds only while that one shows as it does now.
            var shown = CanvasLayout.Shown(graphic);
            if (graphic.ShownWith is not null)
            {
                laid.Follow(graphic, shown);
            }

            if (shown)
            {
                var text = graphic as Text;
                text?.Layout(TextMeasurer, rect.Width);
                graphic.LaidOn = canvas;
                laid.Add(new UiEntry(graphic, canvas, rect, group.Alpha, graphic.RaycastTarget && group.BlocksRaycasts, at, text is not null));
            }
        }

        foreach (var selectable in node.Selectables)
        {
            selectable.GroupAllows = group.Interactable;

            // Kept for the tint of every layout only while it has a graphic to tint (a bar's slider has none); giving
            // it one, or its object a graphic, raises the marks that bring the walk back here.
            if (selectable.HasTintTarget)
            {
                laid.Add(selectable);
            }
        }

        var children = node.Owner.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Looked up while hidden too, so that what is kept for it is made when it arrives, not when it first shows.
            var child = children[i];
            var childNode = node.Child(i, child.GameObject, _nodeOf);
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }

            childNode.Refresh();
            var childRect = childNode.Rect is { } rt ? rt.SyncUnderCanvas(rect) : default;
            Visit(childNode, at, laid, canvas, childRect, childNode.World(child, matrix), group);
        }

        node.ForgetChildrenFrom(children.Count);
    }

    private void BuildDrawList(ReadOnlySpan<CanvasLayout> roots)
    {
        var before = _drawCount;
        _drawCount = 0;
        if (_drawItems.Length < _entryCount)
        {
            Array.Resize(ref _drawItems, Math.Max(_entryCount, _drawItems.Length * 2));
        }

        if (roots.Length >= SharedFrom && _runtime.Workers.Threads > 1)
        {
            // Each canvas's looks on the workers, then where its items start in the list (in canvas order, here),
            // then the items written on the workers, each into its own places: the list the loop below would write.
            if (_firsts.Length < roots.Length + 1)
            {
                _firsts = new int[Math.Max(roots.Length + 1, _firsts.Length * 2)];
            }

            _runtime.Workers.For(roots.Length, SharedFrom, _lookJob);
            var at = 0;
            for (var i = 0; i < roots.Length; i++)
            {
                var shown = _firsts[i];
                _firsts[i] = at;
                at += shown;
            }

            _firsts[roots.Length] = at;
            _runtime.Workers.For(roots.Length, SharedFrom, _emitJob);
            _drawCount = at;
        }
        else
        {
            foreach (var laid in roots)
            {
                Draw(laid);
            }
        }

        Array.Clear(_drawItems, _drawCount, Math.Max(0, before - _drawCount));
    }

    private void Draw(CanvasLayout laid)
    {
        // No graphic of the canvas restyled since the last list: each entry shows as it showed there (kept with it), and
        // only where it lands can differ (a bar over a walking unit), so its item is made without reading the graphic.
        // Labels, which may wrap anew, are always looked at.
        var restyled = laid.Restyled;
        var isWorld = laid.IsWorldSpace;
        var nodes = laid.Nodes;
        foreach (ref var e in laid.EntriesToDraw)
        {
            var look = ToLook(e, restyled);
            if (look)
            {
                e.Looks = Look(e);
            }

            if (e.Looks.Visible)
            {
                Emit(e, nodes[e.Node].World, isWorld, look, _drawCount++);
            }
        }

        laid.Restyled = false;
    }

    /// <summary>
    /// <see cref="Draw"/>'s first half for a list made on several threads: every entry's looks brought up to date in
    /// the same way, marked when they were read now, and those that show counted.
    /// </summary>
    private static void LookAll(CanvasLayout laid, out int shown)
    {
        var restyled = laid.Restyled;
        shown = 0;
        foreach (ref var e in laid.EntriesToDraw)
        {
            if (ToLook(e, restyled))
            {
                e.Looks = Look(e);
            }
            else
            {
                e.Looks.Fresh = false;
            }

            shown += e.Looks.Visible ? 1 : 0;
        }

        laid.Restyled = false;
    }

    /// <summary>Whether an entry's looks are read again: its canvas restyled, a label (it may wrap anew), or never read.</summary>
    private static bool ToLook(in UiEntry e, bool restyled) => restyled || e.IsText || !e.Looks.Known;

    private void EmitAll(CanvasLayout laid, int at)
    {
        var nodes = laid.Nodes;
        var isWorld = laid.IsWorldSpace;
        foreach (ref readonly var e in laid.EntriesToDraw)
        {
            if (e.Looks.Visible)
            {
                Emit(e, nodes[e.Node].World, isWorld, e.Looks.Fresh, at++);
            }
        }
    }

    /// <summary>How the entry's graphic shows now (its own colour, tint and fill, and the entry's fade).</summary>
    private static DrawnLooks Look(in UiEntry e)
    {
        var g = e.Graphic;
        var color = g.Color * g.Tint;
        color = color.WithAlpha(color.A * e.Alpha);
        var drawn = e.Rect;
        var uv = new Rect(0f, 0f, 1f, 1f);
        var outline = Color.Clear;
        var visible = color.A > 0f;
        switch (g)
        {
            case Image image:
                // Most images are neither filled in a line nor kept to their picture's shape: their rectangle as it is.
                if (image.PreserveAspect || image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
                {
                    drawn = image.GetDrawnRect(e.Rect, out uv);
                }

                if (image.OutlineWidth > 0f)
                {
                    outline = image.OutlineColor.WithAlpha(image.OutlineColor.A * e.Alpha);
                    visible |= outline.A > 0f;
                }

                visible &= drawn.Width > 0f && drawn.Height > 0f && !(image.FillMethod == FillMethod.Radial && image.FillAmount <= 0f);
                break;
            case Text text:
                outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * e.Alpha);
                visible &= text.Lines.Count > 0;
                break;
        }

        return new DrawnLooks { Rect = drawn, Uv = uv, Color = color, Outline = outline, Visible = visible, Known = true, Fresh = true };
    }

    /// <summary>
    /// The entry's item in place <paramref name="at"/> of the list. With <paramref name="withGraphic"/> (the graphic was
    /// read anyway) an item of the graphic's own elsewhere in the last list lends its placed corners when it lies
    /// exactly there. It writes only that place and the graphic's own last item, so entries of different canvases may
    /// be written at once.
    /// </summary>
    private void Emit(in UiEntry e, in Matrix4x4 matrix, bool isWorld, bool withGraphic, int at)
    {
        var g = e.Graphic;
        ref readonly var l = ref e.Looks;
        ref var slot = ref _drawItems[at];
        if (slot.Graphic == g)
        {
            if (UiNode.Same(slot.LocalToWorld, matrix) && UiNode.Same(slot.LocalRect, l.Rect))
            {
                // Drawn where it was in the last list: rewritten only when its looks changed.
                if (slot.Canvas != e.Canvas || slot.IsWorldSpace != isWorld
                    || !UiNode.Same(slot.Uv, l.Uv) || !UiNode.Same(slot.Color, l.Color) || !UiNode.Same(slot.OutlineColor, l.Outline))
                {
                    slot = new UiDrawItem(slot, e.Canvas, isWorld, l.Uv, l.Color, l.Outline, at);
                }
            }
            else
            {
                // Moved in its place of the list (a walking unit's bar): its kept item elsewhere, if any, is
                // older still. That one is left as it is; it is reused only where it matches exactly.
                slot = new UiDrawItem(g, e.Canvas, isWorld, matrix, l.Rect, l.Uv, l.Color, l.Outline, at);
            }
        }
        else if (withGraphic)
        {
            // The placed corners of a graphic that has not moved are those of its last item.
            ref var last = ref g.LastDrawn;
            slot = last.Graphic == g && UiNode.Same(last.LocalToWorld, matrix) && UiNode.Same(last.LocalRect, l.Rect)
                ? new UiDrawItem(last, e.Canvas, isWorld, l.Uv, l.Color, l.Outline, at)
                : new UiDrawItem(g, e.Canvas, isWorld, matrix, l.Rect, l.Uv, l.Color, l.Outline, at);
            last = slot;
        }
        else
        {
            // Its last item lies elsewhere (the list shifted past a bar that hid): the same numbers, worked out.
            slot = new UiDrawItem(g, e.Canvas, isWorld, matrix, l.Rect, l.Uv, l.Color, l.Outline, at);
        }

    }

    private Graphic? HitTest(Vector2 point, bool forInput)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        Span<Vector2> screen = stackalloc Vector2[4];
        for (var c = _roots.Count - 1; c >= 0; c--)
        {
            var laid = _roots[c].Laid;
            var entries = laid.Entries;
            var nodes = laid.Nodes;
            for (var i = entries.Length - 1; i >= 0; i--)
            {
                ref readonly var e = ref entries[i];
                if (!e.Blocks || (forInput && !e.Canvas.ReceivesInput))
                {
                    continue;
                }

                var r = e.Rect;
                ref readonly var m = ref nodes[e.Node].World;
                world[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
                world[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
                world[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
                world[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
                if (ToScreen(e.Canvas, world, screen) && InQuad(point, screen))
                {
                    return e.Graphic;
                }
            }
        }

        return null;
    }

    private bool ToScreen(Canvas canvas, ReadOnlySpan<Vector3> world, Span<Vector2> screen)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            for (var i = 0; i < 4; i++)
            {
                screen[i] = new Vector2(world[i].X, world[i].Y);
            }

            return true;
        }

        var camera = CameraFor(canvas);
        if (camera is null)
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(world[i]);
            if (p.Z <= camera.NearClip)
            {
                return false;
            }

            screen[i] = new Vector2(p.X, p.Y);
        }

        return true;
    }

    private Camera? CameraFor(Canvas canvas)
    {
        if (canvas.EventCamera is { IsActiveAndEnabled: true } own)
        {
            return own;
        }

        if (WorldCamera is { IsActiveAndEnabled: true } world)
        {
            return world;
        }

        var cameras = _runtime.Registry.Of<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { IsActiveAndEnabled: true } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Inside a convex quad given in order, either winding, edges included; a collapsed quad holds nothing.</summary>
    private static bool InQuad(Vector2 p, ReadOnlySpan<Vector2> q)
    {
        var area = Cross(q[1] - q[0], q[2] - q[0]) + Cross(q[2] - q[0], q[3] - q[0]);
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }

        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            if (Cross(b - a, p - a) * sign < -1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool PathMatches(Transform t, string path)
    {
        var end = path.Length;
        Transform? at = t;
        while (end > 0)
        {
            if (at is null)
            {
                return false;
            }

            var slash = path.LastIndexOf('/', end - 1);
            var part = path.AsSpan(slash + 1, end - slash - 1);
            if (!part.SequenceEqual(at.Name))
            {
                return false;
            }

            at = at.Parent;
            end = slash < 0 ? 0 : slash;
        }

        return true;
    }

    private readonly record struct Group(float Alpha, bool Interactable, bool BlocksRaycasts);

    private readonly record struct Press(int FingerId, Selectable Control);

    /// <summary>Each canvas: 1 a drawn root in the world, 2 on the screen, 0 not, -1 a walk up its parents is due (on the frame's thread).</summary>
    private sealed class RootJob(UiModule ui) : IRangeJob
    {
        public void Run(int start, int end)
        {
            var canvases = ui._canvases!;
            var kinds = ui._rootKinds;
            for (var i = start; i < end; i++)
            {
                var c = canvases[i];
                var kind = c?.KeptDrawnRoot switch { true => c.RenderMode == CanvasRenderMode.ScreenSpace ? 2 : 1, false => 0, null => -1 };
                if (kind > 0)
                {
                    ui._sortOrders[i] = c!.SortOrder;
                }

                kinds[i] = (sbyte)kind;
            }
        }
    }

    private sealed class PlaceJob(UiModule ui) : IRangeJob
    {
        public void Run(int start, int end)
        {
            var roots = ui._roots;
            var placed = ui._placed;
            for (var i = start; i < end; i++)
            {
                var canvas = roots[i];
                ui._onlyCounted[i] = false;
                placed[i] = canvas.RenderMode == CanvasRenderMode.WorldSpace && ui.PlaceHeld(canvas, i);
            }
        }
    }

    /// <summary>Each canvas's looks; its count of shown items goes where the list's pass reads its first place.</summary>
    private sealed class LookJob(UiModule ui) : IRangeJob
    {
        public void Run(int start, int end)
        {
            var laid = ui._laidRoots;
            for (var i = start; i < end; i++)
            {
                LookAll(laid[i], out ui._firsts[i]);
            }
        }
    }

    private sealed class EmitJob(UiModule ui) : IRangeJob
    {
        public void Run(int start, int end)
        {
            var laid = ui._laidRoots;
            for (var i = start; i < end; i++)
            {
                ui.EmitAll(laid[i], ui._firsts[i]);
            }
        }
    }
}
