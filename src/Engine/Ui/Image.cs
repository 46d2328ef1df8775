using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A picture, or a plain colour when there is none, tinted by <see cref="Graphic.Color"/>. It can show only a share of
/// itself (<see cref="FillAmount"/>, swept horizontally, vertically or radially), keep the picture's proportions, and
/// round its corners with an optional outline so panels and buttons need no painted frame.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private Picture? _picture;
    private FillMethod _fillMethod = FillMethod.None;
    private FillOrigin _fillOrigin = FillOrigin.Bottom;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private float _cornerRadius;
    private float _outlineWidth;
    private Color _outlineColor = Color.Black;

    public Picture? Picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Share shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetNumber(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>Direction of a radial sweep (on screen, y up).</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Fits the picture inside the rectangle without stretching it, centred.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Corner radius in reference pixels; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetNumber(ref _cornerRadius, value);
    }

    /// <summary>Outline thickness in reference pixels, drawn inside the edge; 0 for none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => SetNumber(ref _outlineWidth, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => SetColor(ref _outlineColor, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            LooksChanged();
        }
    }

    // Bit for bit, as the draw list compares (a NaN set again is no change, -0 after 0 is one).
    private void SetNumber(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) != BitConverter.SingleToInt32Bits(value))
        {
            field = value;
            LooksChanged();
        }
    }

    /// <summary>Makes the rectangle the picture's size in pixels (keeps the anchors).</summary>
    public void SetNativeSize()
    {
        if (Picture is not null)
        {
            RectTransform.SetSize(new(Picture.Width, Picture.Height));
        }
    }

    /// <summary>
    /// The part of <paramref name="rect"/> the image covers before any radial sweep, with the matching share of the
    /// picture (uv from the bottom-left); empty when a linear fill shows nothing.
    /// </summary>
    public Rect GetDrawnRect(Rect rect, out Rect uv)
    {
        if (PreserveAspect && Picture is { Width: > 0, Height: > 0 } p && rect.Width > 0f && rect.Height > 0f)
        {
            var aspect = (float)p.Width / p.Height;
            if (rect.Width / rect.Height > aspect)
            {
                var w = rect.Height * aspect;
                rect = new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
            }
            else
            {
                var h = rect.Width / aspect;
                rect = new Rect(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
            }
        }

        uv = new Rect(0f, 0f, 1f, 1f);
        var a = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillOrigin == FillOrigin.Right:
                uv = new Rect(1f - a, 0f, a, 1f);
                return new Rect(rect.XMax - (rect.Width * a), rect.Y, rect.Width * a, rect.Height);
            case FillMethod.Horizontal:
                uv = new Rect(0f, 0f, a, 1f);
                return rect with { Width = rect.Width * a };
            case FillMethod.Vertical when FillOrigin == FillOrigin.Top:
                uv = new Rect(0f, 1f - a, 1f, a);
                return new Rect(rect.X, rect.YMax - (rect.Height * a), rect.Width, rect.Height * a);
            case FillMethod.Vertical:
                uv = new Rect(0f, 0f, 1f, a);
                return rect with { Height = rect.Height * a };
            default:
                return rect;
        }
    }
}
