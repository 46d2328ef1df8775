using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// A picture for the interface: painted procedurally into pixels, or a portrait the renderer draws of a template.
/// Renderers build their texture once per picture and cache it.
/// </summary>
public sealed class Picture
{
    private PixelCanvas? _painted;

    private Picture(string name, int width, int height, Action<PixelCanvas>? painter, Template? portraitOf)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Width = width;
        Height = height;
        Painter = painter;
        PortraitOf = portraitOf;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints the pixels; null for a portrait.</summary>
    public Action<PixelCanvas>? Painter { get; }

    /// <summary>The template a portrait shows; null for a painted picture.</summary>
    public Template? PortraitOf { get; }

    public static Picture Painted(string name, int width, int height, Action<PixelCanvas> painter) =>
        new(name, width, height, painter ?? throw new ArgumentNullException(nameof(painter)), null);

    public static Picture Portrait(string name, Template template, int width = 256, int height = 256) =>
        new(name, width, height, null, template ?? throw new ArgumentNullException(nameof(template)));

    /// <summary>The painted pixels (painted once, then cached); null for a portrait.</summary>
    public PixelCanvas? Paint()
    {
        if (Painter is null)
        {
            return null;
        }

        if (_painted is null)
        {
            var canvas = new PixelCanvas(Width, Height);
            Painter(canvas);
            _painted = canvas;
        }

        return _painted;
    }

    public override string ToString() => $"Picture {Name}";
}
