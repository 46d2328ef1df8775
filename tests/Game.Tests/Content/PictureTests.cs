/*
 * Paints the game's pictures in memory and inspects the pixels, with no screen involved. Painted
 * pictures are looked up by name and checked for size, valid colour values and visible content,
 * neighbouring levels are compared pixel by pixel, and portraits are checked by the hero template
 * they refer to.
 */
using Client;

namespace Game.Tests.Content;

public sealed class PictureTests
{
    public static TheoryData<string> PaintedNames() => [.. Pictures.AllPainted.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(PaintedNames))]
    public void Every_picture_paints_at_its_size_with_valid_pixels(string name)
    {
        var picture = Pictures.AllPainted.Single(p => p.Name == name);
        var canvas = picture.Paint()!;

        Assert.Equal((picture.Width, picture.Height), (canvas.Width, canvas.Height));
        var visible = 0;
        foreach (var c in canvas.Pixels)
        {
            Assert.True(Valid(c.R) && Valid(c.G) && Valid(c.B) && Valid(c.A), $"{name} has a pixel {c}");
            // Nearly transparent pixels do not count, and more than a tenth of the canvas must
            // pass.
            visible += c.A > 0.05f ? 1 : 0;
        }

        // Something is drawn.
        Assert.True(visible > canvas.Pixels.Length / 10, $"{name} is almost empty");
    }

    [Fact]
    public void Pictures_of_neighbouring_levels_differ()
    {
        // Stops at 9 because each step also paints level + 1.
        for (var level = 1; level < 10; level++)
        {
            foreach (var make in new Func<int, Engine.Rendering.Picture>[] { Pictures.MeleeUltimate, Pictures.RangeUltimate, Pictures.Rank })
            {
                var a = make(level).Paint()!.Pixels;
                var b = make(level + 1).Paint()!.Pixels;
                Assert.False(a.SequenceEqual(b), $"{make(level).Name} and {make(level + 1).Name} are the same picture");
            }
        }
    }

    [Fact]
    public void Portraits_show_the_hero_templates()
    {
        Assert.Equal("5melee", Pictures.HeroPortrait(HeroKind.Melee, 5).PortraitOf!.Name);
        Assert.Equal("10range", Pictures.HeroPortrait(HeroKind.Range, 10).PortraitOf!.Name);
        // Two kinds times ten levels give twenty distinct names.
        Assert.Equal(20, Pictures.AllPortraits.Select(p => p.Name).Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// IsFinite turns away NaN and infinities, and the range keeps each channel between 0 and 1.
    /// </summary>
    private static bool Valid(float v) => float.IsFinite(v) && v is >= 0f and <= 1f;
}
