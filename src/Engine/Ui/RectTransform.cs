using System.Numerics;
using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// The rectangle of an interface object, anchored to its parent's rectangle. Anchors are shares of the parent's size,
/// the pivot a share of this rectangle's size, and the anchored position and size delta are in reference pixels.
/// The layout writes the object's <see cref="Transform.LocalPosition"/> so that, under a screen-space canvas,
/// <see cref="Transform.Position"/> is the pivot's screen position in pixels (bottom-left origin, y up). A move of
/// the transform made by anyone else (a tween, a script) is taken into the anchored position at the next layout, so
/// both ways of moving agree. Rotation and scale stay in the transform.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _written;

    // What the last layout under a canvas found, reused while the shape, the parent's rectangle and the position hold.
    private int _shape;
    private int _syncedShape = -1;
    private Rect _syncedParent;
    private Rect _synced;

    /// <summary>Bottom-left anchor as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            _anchorMin = value;
            Apply();
        }
    }

    /// <summary>Top-right anchor as a share of the parent's rectangle; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            _anchorMax = value;
            Apply();
        }
    }

    /// <summary>The point the object turns and scales about, as a share of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            Apply();
        }
    }

    /// <summary>Offset of the pivot from the anchor point (between the anchors, at the pivot's share).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Absorb();
            return _anchoredPosition;
        }

        set
        {
            Absorb();
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>Size beyond the distance between the anchors: the size itself for fixed anchors, an inset when negative.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            Apply();
        }
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>This rectangle relative to its own pivot, in reference pixels, from the parent's current rectangle.</summary>
    public Rect Rect => ComputeRect(ParentRect());

    /// <summary>Size in reference pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2f * inset);
        Absorb();
        // Equal insets on both sides whatever the pivot.
        _anchoredPosition = new Vector2(inset) * (Vector2.One - (2f * _pivot));
        Apply();
    }

    /// <summary>Fixed anchors at <paramref name="anchor"/> with the pivot there too, a size, and an offset from the anchor.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        Absorb();
        _anchoredPosition = offset;
        Apply();
    }

    /// <summary>Sets the size keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        _sizeDelta = size - (parent.Size * (_anchorMax - _anchorMin));
        Apply();
    }

    /// <summary>The root canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>What the layout keeps of this object between frames (made with the object, not when first shown).</summary>
    internal UiNode? LayoutNode { get; private set; }

    protected internal override void OnAttached()
    {
        _written = Xy(Transform.LocalPosition);
        LayoutNode = new UiNode(GameObject);
    }

    /// <summary>Lays this object out against its parent rectangle; returns its own rectangle. Used top-down by the layout pass.</summary>
    internal Rect Sync(Rect parentRect)
    {
        Absorb();
        var rect = ComputeRect(parentRect, out var pivotInParent);
        var local = Transform.LocalPosition;
        if (local.X != pivotInParent.X || local.Y != pivotInParent.Y)
        {
            Transform.LocalPosition = new Vector3(pivotInParent, local.Z);
        }

        _written = pivotInParent;
        return rect;
    }

    /// <summary>
    /// <see cref="Sync"/> for a rectangle under a canvas (so never a root canvas's own), returning the last result
    /// without work while nothing it depends on changed: the same numbers and the same position write.
    /// </summary>
    internal Rect SyncUnderCanvas(Rect parentRect)
    {
        var local = Transform.LocalPosition;
        if (_syncedShape == _shape && local.X == _written.X && local.Y == _written.Y && UiNode.Same(parentRect, _syncedParent))
        {
            return _synced;
        }

        Absorb();
        var rect = ComputeChildRect(parentRect, out var pivotInParent);
        local = Transform.LocalPosition;
        if (local.X != pivotInParent.X || local.Y != pivotInParent.Y)
        {
            Transform.LocalPosition = new Vector3(pivotInParent, local.Z);
        }

        _written = pivotInParent;
        _syncedShape = _shape;
        _syncedParent = parentRect;
        _synced = rect;
        return rect;
    }

    /// <summary>Drops the kept result, so that the next layout works it out again.</summary>
    internal void ForgetLayout()
    {
        _syncedShape = -1;
        LayoutNode?.Forget();
    }

    /// <summary>Rectangle of the root of a world-space canvas: its size delta about its pivot.</summary>
    internal Rect OwnRect() => new(-_pivot.X * _sizeDelta.X, -_pivot.Y * _sizeDelta.Y, _sizeDelta.X, _sizeDelta.Y);

    private Rect ComputeRect(Rect parentRect) => ComputeRect(parentRect, out _);

    private Rect ComputeRect(Rect parentRect, out Vector2 pivotInParent)
    {
        if (IsRootCanvasRect(out var rootRect))
        {
            pivotInParent = Xy(Transform.LocalPosition);
            return rootRect;
        }

        return ComputeChildRect(parentRect, out pivotInParent);
    }

    private Rect ComputeChildRect(Rect parentRect, out Vector2 pivotInParent)
    {
        var anchorLow = parentRect.Min + (parentRect.Size * _anchorMin);
        var anchorHigh = parentRect.Min + (parentRect.Size * _anchorMax);
        var size = anchorHigh - anchorLow + _sizeDelta;
        pivotInParent = anchorLow + ((anchorHigh - anchorLow) * _pivot) + _anchoredPosition;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private bool IsRootCanvasRect(out Rect rect)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            rect = canvas.RootRect();
            return true;
        }

        rect = default;
        return false;
    }

    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return default;
        }

        var parentRect = parent.GameObject.GetComponent<RectTransform>();
        return parentRect is null ? default : parentRect.Rect;
    }

    /// <summary>Takes a move of the transform made by someone else into the anchored position.</summary>
    private void Absorb()
    {
        var local = Transform.LocalPosition;
        if (local.X != _written.X || local.Y != _written.Y)
        {
            _shape++;
            _anchoredPosition += Xy(local) - _written;
            _written = Xy(local);
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private void Apply()
    {
        _shape++;
        Transform.RaiseChangeMark();
        if (IsRootCanvasRect(out _))
        {
            return;
        }

        Sync(ParentRect());
    }
}
