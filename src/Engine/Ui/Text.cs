using System.Globalization;
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>
/// A text label in its rectangle: font size in reference pixels, alignment, bold, an outline or a drop shadow, and
/// wrapping at spaces to the rectangle's width. Lines are laid out with the interface's <see cref="ITextMeasurer"/>
/// and kept until the string, the size or the width change. Labels are not raycast targets by default, so a caption
/// never takes a touch meant for the world or for the button beneath it.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = [];
    private readonly char[] _digits = new char[20];
    private string? _value = "";
    private int _digitCount;
    private bool _isNumber;
    private ulong _number;
    private int _version;
    private int _laidOutVersion = -1;
    private float _laidOutWidth = float.NaN;
    private float _laidOutSize;
    private bool _laidOutBold;
    private bool _laidOutWrap;
    private ITextMeasurer? _laidOutMeasurer;
    private float _lineHeight;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown ("" for null).</summary>
    public string Value
    {
        // A number is turned into a string only when somebody reads it; its layout works on its digits.
        get => _value ??= new string(_digits, 0, _digitCount);
        set
        {
            value ??= "";
            if (_isNumber || !ReferenceEquals(value, _value))
            {
                _isNumber = false;
                _value = value;
                _version++;
            }
        }
    }

    /// <summary>
    /// Shows <paramref name="number"/> in decimal, as <see cref="Value"/> would with its invariant string, without
    /// making that string unless <see cref="Value"/> is read: for counters that change many times a second.
    /// </summary>
    public void SetNumber(ulong number)
    {
        if (_isNumber && number == _number)
        {
            return;
        }

        number.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _isNumber = true;
        _number = number;
        _value = null;
        _version++;
    }

    private ReadOnlySpan<char> Chars => _value is { } value ? value.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>Letter size in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Wraps at spaces (or inside a word longer than a line) to the rectangle's width; otherwise only at line breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Shadow colour; fully transparent (the default) for no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in reference pixels (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Lines of the last layout (see <see cref="Layout"/>).</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Line height of the last layout, in reference pixels.</summary>
    public float LineHeight => _lineHeight;

    /// <summary>Height of all lines of the last layout.</summary>
    public float PreferredHeight => _lineHeight * _lines.Count;

    /// <summary>Breaks the string into lines for a rectangle <paramref name="width"/> wide, unless nothing changed since the last call.</summary>
    /// <summary>Whether <see cref="Layout"/> with these would find its lines as they are (it only reads).</summary>
    internal bool IsLaidOutFor(ITextMeasurer measurer, float width) =>
        _laidOutVersion == _version && _laidOutWidth == width && _laidOutSize == FontSize && _laidOutBold == Bold
        && _laidOutWrap == Wrap && ReferenceEquals(_laidOutMeasurer, measurer);

    public void Layout(ITextMeasurer measurer, float width)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        if (IsLaidOutFor(measurer, width))
        {
            return;
        }

        _laidOutVersion = _version;
        _laidOutWidth = width;
        _laidOutSize = FontSize;
        _laidOutBold = Bold;
        _laidOutWrap = Wrap;
        _laidOutMeasurer = measurer;
        _lineHeight = measurer.LineHeight(FontSize);
        _lines.Clear();
        var chars = Chars;
        if (chars.Length == 0)
        {
            return;
        }

        var start = 0;
        while (true)
        {
            var found = chars[start..].IndexOf('\n');
            var newline = found < 0 ? -1 : start + found;
            var end = newline < 0 ? chars.Length : newline;
            LayoutParagraph(measurer, start, end, width);
            if (newline < 0)
            {
                break;
            }

            start = newline + 1;
        }
    }

    /// <summary>Rectangle of line <paramref name="index"/> inside <paramref name="rect"/> by the alignment (same units as the rectangle).</summary>
    public Rect GetLineRect(Rect rect, int index)
    {
        var line = _lines[index];
        var block = PreferredHeight;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (block * 0.5f),
            _ => rect.YMin + block,
        };
        var x = column switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - (line.Width * 0.5f),
            _ => rect.XMax - line.Width,
        };
        return new Rect(x, top - ((index + 1) * _lineHeight), line.Width, _lineHeight);
    }

    private void LayoutParagraph(ITextMeasurer measurer, int start, int end, float width)
    {
        var s = Chars;
        if (start >= end || !Wrap || width <= 0f)
        {
            AddLine(measurer, start, end - start);
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var lastSpace = -1;
            var i = lineStart;
            for (; i < end; i++)
            {
                if (s[i] == ' ')
                {
                    lastSpace = i;
                }

                if (i > lineStart && measurer.MeasureWidth(s[lineStart..(i + 1)], FontSize, Bold) > width)
                {
                    break;
                }
            }

            if (i >= end)
            {
                AddLine(measurer, lineStart, end - lineStart);
                return;
            }

            if (lastSpace > lineStart)
            {
                AddLine(measurer, lineStart, lastSpace - lineStart);
                lineStart = lastSpace + 1;
            }
            else
            {
                AddLine(measurer, lineStart, i - lineStart);
                lineStart = i;
            }

            while (lineStart < end && s[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(ITextMeasurer measurer, int start, int length)
    {
        var slice = Chars.Slice(start, length).TrimEnd(' ');
        _lines.Add(new TextLine(start, slice.Length, measurer.MeasureWidth(slice, FontSize, Bold)));
    }
}
