/*
 * Checks how Text breaks its value into lines, places them in its rectangle and lays out numbers
 * without building strings. A monospace measurer makes the expected widths simple arithmetic, and
 * each test installs it before its first layout. Lines are produced by UpdateLayout, so a changed
 * value, number or size shows in them only after another layout, whereas GetLineRect uses the
 * alignment in force when it is called.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class TextTests
{
    // Each character is 10 units wide and lines are 20 high at font size 10.
    private static readonly MonospaceTextMeasurer Measurer = new() { Advance = 1f, BoldAdvance = 1f, LineSpacing = 2f };

    /// <summary>
    /// A line stores only a start and a length into Value, so its text is cut out here. Reading
    /// Value also makes the string of a number set through SetNumber.
    /// </summary>
    private static string[] LinesOf(Text text) => [.. text.Lines.Select(l => text.Value.Substring(l.Start, l.Length))];

    /// <summary>
    /// Widths count in tens: 120 holds the twelve characters of "Come back in" exactly, while 110
    /// holds eleven, so "in" moves down to "in 00:01:00", which fills the width. The space at a
    /// break belongs to neither line, a word longer than the width is cut, an empty row stays as a
    /// line of length 0, and an empty value has no lines.
    /// </summary>
    [Theory]
    [InlineData("Merge units", 200f, true, new[] { "Merge units" })]
    [InlineData("Merge units", 60f, true, new[] { "Merge", "units" })]
    [InlineData("Come back in 00:01:00", 120f, true, new[] { "Come back in", "00:01:00" })]
    [InlineData("Come back in 00:01:00", 110f, true, new[] { "Come back", "in 00:01:00" })]
    [InlineData("Supercalifragilistic", 50f, true, new[] { "Super", "calif", "ragil", "istic" })]
    [InlineData("Day 1\n\nHero!", 200f, true, new[] { "Day 1", "", "Hero!" })]
    [InlineData("Merge units", 60f, false, new[] { "Merge units" })]
    [InlineData("", 60f, true, new string[0])]
    public void Text_wraps_to_its_rectangle(string value, float width, bool wrap, string[] expected)
    {
        using var f = new UiFixture();
        var text = f.Rect("Caption", null, Vector2.Zero, new Vector2(width, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.Wrap = wrap;
        text.Value = value;
        f.Ui.TextMeasurer = Measurer;
        f.Ui.UpdateLayout();
        Assert.Equal(expected, LinesOf(text));
    }

    [Fact]
    public void Lines_sit_in_the_rectangle_by_the_alignment_and_relayout_on_change()
    {
        using var f = new UiFixture();
        var text = f.Rect("Coins", null, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.Value = "ab cd";
        text.RectTransform.Pivot = new Vector2(0.5f);
        f.Ui.TextMeasurer = Measurer;
        f.Ui.UpdateLayout();
        var rect = text.RectTransform.Rect; // -50..50 both ways

        Assert.Equal(new Rect(-25f, -10f, 50f, 20f), text.GetLineRect(rect, 0));
        text.Alignment = TextAnchor.UpperRight;
        Assert.Equal(new Rect(0f, 30f, 50f, 20f), text.GetLineRect(rect, 0));
        text.Alignment = TextAnchor.LowerLeft;
        Assert.Equal(new Rect(-50f, -50f, 50f, 20f), text.GetLineRect(rect, 0));

        // A width of 30 holds three characters, so the text breaks at the space and two lines of
        // 20 make the preferred height of 40.
        text.RectTransform.SetSize(new Vector2(30f, 100f));
        f.Ui.UpdateLayout();
        Assert.Equal(["ab", "cd"], LinesOf(text));
        Assert.Equal(40f, text.PreferredHeight);
        Assert.Equal(2, f.Ui.GetDrawList()[0].Text!.Lines.Count);
    }

    [Fact]
    public void A_number_is_laid_out_from_its_digits_and_makes_its_string_only_when_read()
    {
        using var f = new UiFixture();
        var text = f.Rect("Coins", null, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        f.Ui.TextMeasurer = Measurer;
        text.Value = "0";
        f.Ui.UpdateLayout();
        text.SetNumber(12345);
        f.Ui.UpdateLayout();
        Assert.Equal(50f, text.Lines[0].Width);
        Assert.Equal(("12345", "12345"), (text.Value, LinesOf(text)[0]));

        // A counter going up in a fight: new numbers relaid out, no strings made.
        text.SetNumber(900);
        // The number path has run before the allocation counter is read, which keeps its first-use
        // allocations out of the measurement.
        f.Ui.UpdateLayout();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // All hundred numbers have four digits. Nothing in the loop may read Value or LinesOf,
        // because that would make a string and break the zero-allocation check.
        for (ulong coins = 1_000; coins < 1_100; coins++)
        {
            text.SetNumber(coins);
            f.Ui.UpdateLayout();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((40f, "1099"), (text.Lines[0].Width, text.Value));

        // A string set afterwards takes over again.
        text.Value = "ab";
        f.Ui.UpdateLayout();
        Assert.Equal(["ab"], LinesOf(text));
    }
}
