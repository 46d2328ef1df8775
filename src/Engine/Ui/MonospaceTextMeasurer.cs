namespace Engine.Ui;

/// <summary>An estimate that treats every character as equally wide; close enough for headless layout.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public static readonly MonospaceTextMeasurer Instance = new();

    /// <summary>Width of one character as a share of the font size.</summary>
    public float Advance { get; init; } = 0.55f;

    public float BoldAdvance { get; init; } = 0.6f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
