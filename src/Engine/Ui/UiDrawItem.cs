using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>
/// One visible graphic, ready to draw, in draw order: where it lands (screen pixels from the bottom-left for a
/// screen-space canvas, world units for a world-space one), its final colour (own colour × control tint × group
/// alpha) and, for images, the share of the picture shown. Renderers draw these without laying anything out.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Canvas canvas, bool isWorldSpace, in Matrix4x4 localToWorld, Rect localRect, Rect uv, Color color, Color outlineColor, int order)
    {
        Graphic = graphic;
        Canvas = canvas;
        LocalToWorld = localToWorld;
        LocalRect = localRect;
        Uv = uv;
        Color = color;
        OutlineColor = outlineColor;
        Order = order;
        IsWorldSpace = isWorldSpace;
        (BottomLeft, TopLeft, TopRight, BottomRight) = Corners(localRect, localToWorld);
    }

    /// <summary>The same graphic placed as <paramref name="placed"/> (same matrix and rectangle), with new looks and order.</summary>
    internal UiDrawItem(in UiDrawItem placed, Canvas canvas, bool isWorldSpace, Rect uv, Color color, Color outlineColor, int order)
    {
        Graphic = placed.Graphic;
        Canvas = canvas;
        LocalToWorld = placed.LocalToWorld;
        LocalRect = placed.LocalRect;
        Uv = uv;
        Color = color;
        OutlineColor = outlineColor;
        Order = order;
        IsWorldSpace = isWorldSpace;
        BottomLeft = placed.BottomLeft;
        TopLeft = placed.TopLeft;
        TopRight = placed.TopRight;
        BottomRight = placed.BottomRight;
    }

    private static (Vector3, Vector3, Vector3, Vector3) Corners(Rect r, in Matrix4x4 m) =>
    (
        Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m),
        Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m),
        Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m),
        Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m)
    );

    public Graphic Graphic { get; }

    /// <summary>The graphic as an image, or null.</summary>
    public Image? Image => Graphic as Image;

    /// <summary>The graphic as a text label, or null.</summary>
    public Text? Text => Graphic as Text;

    public Canvas Canvas { get; }

    /// <summary>Corners are world positions (draw in the 3D pass) rather than screen pixels.</summary>
    public bool IsWorldSpace { get; }

    /// <summary>From the graphic's own reference pixels (about its pivot) to screen pixels or world units.</summary>
    public Matrix4x4 LocalToWorld { get; }

    /// <summary>The drawn rectangle in the graphic's reference pixels: after keeping the aspect and any linear fill.</summary>
    public Rect LocalRect { get; }

    /// <summary>The share of the picture drawn over <see cref="LocalRect"/> (0..1 from the bottom-left).</summary>
    public Rect Uv { get; }

    public Color Color { get; }

    /// <summary>Outline colour with the group alpha applied (images and text).</summary>
    public Color OutlineColor { get; }

    /// <summary>Position in the draw order (0 first, drawn underneath).</summary>
    public int Order { get; }

    public Vector3 BottomLeft { get; }

    public Vector3 TopLeft { get; }

    public Vector3 TopRight { get; }

    public Vector3 BottomRight { get; }

    /// <summary>Screen pixels (or world units) per reference pixel along the graphic's x and y axes.</summary>
    // Worked out when asked (the renderers place corners and never ask): a crowd's bars make thousands of items a frame.
    public Vector2 Scale => new(
        new Vector3(LocalToWorld.M11, LocalToWorld.M12, LocalToWorld.M13).Length(),
        new Vector3(LocalToWorld.M21, LocalToWorld.M22, LocalToWorld.M23).Length());

    /// <summary>Turn about the screen's z axis, counter-clockwise, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(LocalToWorld.M12, LocalToWorld.M11) * MathUtil.Rad2Deg;

    /// <summary>A point of the graphic's reference-pixel space, placed.</summary>
    public Vector3 Place(Vector2 local) => Vector3.Transform(new Vector3(local, 0f), LocalToWorld);

    /// <summary>A point given as a share of <see cref="LocalRect"/> (0..1 from the bottom-left), placed.</summary>
    public Vector3 PlaceUnit(Vector2 unit) => Place(LocalRect.Min + (unit * LocalRect.Size));

    /// <summary>
    /// The fan of a radial fill, placed: the centre, then the outline (see <see cref="FillGeometry"/>); 0 when
    /// the graphic is not a radially filled image. The outline follows the image's rounded corners.
    /// <paramref name="points"/> needs <see cref="FillGeometry.MaxRoundedRadialPoints"/>.
    /// </summary>
    public int GetRadialFan(Span<Vector3> points)
    {
        Span<Vector2> unit = stackalloc Vector2[FillGeometry.MaxRoundedRadialPoints];
        var n = GetRadialUnitFan(unit);
        for (var i = 0; i < n; i++)
        {
            points[i] = PlaceUnit(unit[i]);
        }

        return n;
    }

    /// <summary>
    /// The fan of a radial fill in the image's unit square (for texture coordinates), following its rounded corners;
    /// 0 when the graphic is not a radially filled image. <paramref name="unit"/> needs
    /// <see cref="FillGeometry.MaxRoundedRadialPoints"/>.
    /// </summary>
    public int GetRadialUnitFan(Span<Vector2> unit)
    {
        if (Graphic is not Image { FillMethod: FillMethod.Radial } image)
        {
            return 0;
        }

        var size = new Vector2(LocalRect.Width, LocalRect.Height);
        return FillGeometry.Radial(image.FillAmount, image.FillOrigin, image.FillClockwise, size, image.CornerRadius, unit);
    }
}
