using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;

namespace Client;

/// <summary>The building blocks of the interface's look: rounded panels with shadows, labels, icons and buttons.</summary>
internal static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#161B2E");
    public static readonly Color PanelFill = Color.FromHex("#24304FEE");
    public static readonly Color PanelEdge = Color.FromHex("#0C1020");
    public static readonly Color Cream = Color.FromHex("#FFF4DC");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Green = Color.FromHex("#4CC23A");
    public static readonly Color Blue = Color.FromHex("#2F86EA");
    public static readonly Color Orange = Color.FromHex("#F7931E");
    public static readonly Color Red = Color.FromHex("#E8433A");
    public static readonly Color Purple = Color.FromHex("#8E4FE0");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Height kept free at the bottom of the interface for the advertisement banner, in reference pixels.</summary>
    public const float BannerHeight = 56f;

    public static GameObject Node(EngineRuntime rt, string name, Transform parent)
    {
        var obj = rt.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    public static RectTransform Rect(GameObject obj) => obj.GetComponent<RectTransform>()!;

    /// <summary>An object stretched over its parent, inset on every side.</summary>
    public static GameObject Fill(EngineRuntime rt, string name, Transform parent, float inset = 0f)
    {
        var obj = Node(rt, name, parent);
        Rect(obj).Stretch(inset);
        return obj;
    }

    /// <summary>Anchors the pivot (the centre) at a share of the parent, for objects that move by screen shares.</summary>
    public static void PlaceCentred(GameObject obj, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = Rect(obj);
        rect.Pivot = Centre;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    /// <summary>A rounded panel with an outline and a soft drop shadow beneath it (the shadow is a sibling drawn first).</summary>
    public static Image Panel(EngineRuntime rt, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color fill,
        float radius = 24f, float outline = 4f, Color? edge = null, bool shadow = true)
    {
        var obj = Node(rt, name, parent);
        Rect(obj).Place(anchor, size, offset);
        if (shadow)
        {
            var s = Node(rt, "Shadow", obj.Transform);
            var shade = s.AddComponent<Image>();
            shade.Color = Shade;
            shade.CornerRadius = radius;
            shade.RaycastTarget = false;
            Rect(s).Stretch();
            Rect(s).AnchoredPosition = new Vector2(0f, -6f);
        }

        var face = Node(rt, "Face", obj.Transform);
        var image = face.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.OutlineColor = edge ?? PanelEdge;
        Rect(face).Stretch();
        return image;
    }

    /// <summary>A rounded image on the object itself (no shadow), for controls whose own graphic takes the tint.</summary>
    public static Image Face(GameObject obj, Color fill, float radius, float outline = 4f, Color? edge = null)
    {
        var image = obj.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.OutlineColor = edge ?? PanelEdge;
        return image;
    }

    /// <summary>A soft shadow under a control: a sibling placed before it with the same rectangle, offset downwards.</summary>
    public static void ShadowUnder(EngineRuntime rt, Transform parent, RectTransform of, float radius)
    {
        var s = Node(rt, of.GameObject.Name + "Shadow", parent);
        var shade = s.AddComponent<Image>();
        shade.Color = Shade;
        shade.CornerRadius = radius;
        shade.RaycastTarget = false;
        shade.ShownWith = of.GameObject;
        var rect = Rect(s);
        rect.AnchorMin = of.AnchorMin;
        rect.AnchorMax = of.AnchorMax;
        rect.Pivot = of.Pivot;
        rect.SizeDelta = of.SizeDelta;
        rect.AnchoredPosition = of.AnchoredPosition + new Vector2(0f, -7f);
    }

    /// <summary>Moves a button's shadow back under it after the button's rectangle changed.</summary>
    public static void SyncShadow(GameObject button)
    {
        var parent = button.Transform.Parent!;
        var of = Rect(button);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).GameObject;
            if (sibling.Name == button.Name + "Shadow")
            {
                var rect = Rect(sibling);
                rect.AnchorMin = of.AnchorMin;
                rect.AnchorMax = of.AnchorMax;
                rect.Pivot = of.Pivot;
                rect.SizeDelta = of.SizeDelta;
                rect.AnchoredPosition = of.AnchoredPosition + new Vector2(0f, -7f);
            }
        }
    }

    public static Text Label(EngineRuntime rt, string name, Transform parent, string value, float size, Vector2 anchor, Vector2 box,
        Vector2 offset = default, Color? color = null, float outline = 3f, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var obj = Node(rt, name, parent);
        Rect(obj).Place(anchor, box, offset);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color ?? Color.White;
        text.Alignment = align;
        text.OutlineWidth = outline;
        text.OutlineColor = Ink;
        text.ShadowColor = outline > 0f ? new Color(0f, 0f, 0f, 0.45f) : Color.Clear;
        text.ShadowOffset = new Vector2(0f, -3f);
        return text;
    }

    public static Image Icon(EngineRuntime rt, string name, Transform parent, Picture? picture, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = Node(rt, name, parent);
        Rect(obj).Place(anchor, size, offset);
        var image = obj.AddComponent<Image>();
        image.Picture = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A big rounded button with a shadow, a lighter top band and a caption; the face is the target graphic.</summary>
    public static Button Button(EngineRuntime rt, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color colour,
        string caption, float captionSize = 34f, Action? onClick = null, float radius = 26f)
    {
        var obj = Node(rt, name, parent);
        Rect(obj).Place(anchor, size, offset);
        ShadowUnder(rt, parent, Rect(obj), radius);
        // The shadow was added after the button; draw it first.
        obj.Transform.SetSiblingIndex(obj.Transform.Parent!.ChildCount - 1);
        Face(obj, colour, radius, 5f);
        var shine = Node(rt, "Shine", obj.Transform);
        var band = shine.AddComponent<Image>();
        band.Color = new Color(1f, 1f, 1f, 0.22f);
        band.CornerRadius = radius * 0.7f;
        band.RaycastTarget = false;
        var r = Rect(shine);
        r.AnchorMin = new Vector2(0f, 0.52f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.SizeDelta = new Vector2(-16f, -8f);
        r.AnchoredPosition = new Vector2(0f, -4f);
        if (caption.Length > 0)
        {
            Label(rt, "Caption", obj.Transform, caption, captionSize, Centre, size, Vector2.Zero);
        }

        var button = obj.AddComponent<Button>();
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.DisabledColor = new Color(0.55f, 0.55f, 0.6f);
        if (onClick is not null)
        {
            button.OnClick.Add(onClick);
        }

        return button;
    }

    /// <summary>A full-screen veil that dims the game and takes every touch while a window is open.</summary>
    public static Image Veil(EngineRuntime rt, Transform parent, float alpha = 0.62f)
    {
        var veil = Fill(rt, "Veil", parent, -4f);
        var image = veil.AddComponent<Image>();
        image.Color = new Color(0.02f, 0.03f, 0.08f, alpha);
        return image;
    }
}
