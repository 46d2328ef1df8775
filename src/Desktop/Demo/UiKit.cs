/*
 * Builds interface pieces as engine objects with their components already set, and returns the
 * component the caller will go on adjusting. A canvas comes first, since Panel, Label and Button
 * hang their object under a parent and take the runtime from it. Button is made of the other two:
 * a panel with a label inside.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;

namespace Desktop.Demo;

/// <summary>Small builders for the demo's and the render benchmark's interface.</summary>
internal static class UiKit
{
    public static Canvas ScreenCanvas(EngineRuntime runtime, string name, int sortOrder = 0)
    {
        var obj = runtime.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> canvas pixels, <paramref name="unitsPerPixel"/> world units each.</summary>
    public static Canvas WorldCanvas(EngineRuntime runtime, string name, Transform parent, Vector3 localPosition, Vector2 size, float unitsPerPixel)
    {
        var obj = runtime.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        canvas.PixelsToWorld = unitsPerPixel;
        obj.Transform.LocalPosition = localPosition;
        return canvas;
    }

    /// <summary>
    /// The anchor is a fraction of the parent's rectangle, (0, 0) bottom left and (1, 1) top right;
    /// size and offset are in canvas pixels.
    /// </summary>
    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float cornerRadius = 0f)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        // Stretching over the parent is why a label takes no size; its alignment then places the
        // text within that rectangle.
        obj.AddComponent<RectTransform>().Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        return text;
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var image = Panel(parent, name, anchor, size, offset, color, 18f);
        image.OutlineWidth = 3f;
        image.OutlineColor = new Color(0.1f, 0.1f, 0.15f, 0.8f);
        // The Button component sits on the panel's own object and targets its image; the caption
        // is a separate child, which is where DemoGame finds the Text to change.
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(image.GameObject, "Caption", caption, 34f, Color.White);
        return button;
    }
}
