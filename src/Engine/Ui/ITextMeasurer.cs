namespace Engine.Ui;

/// <summary>
/// Measures text for wrapping. The window's renderer installs one that uses its font; headless runs use
/// <see cref="MonospaceTextMeasurer"/>. Sizes are in the same units as the font size (reference pixels).
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    float LineHeight(float fontSize);
}
