using Engine.Ui;

namespace Desktop.Rendering;

/// <summary>Measures interface text with the window's font, so wrapping matches what is drawn.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <summary>Line pitch as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => fonts.Measure(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
