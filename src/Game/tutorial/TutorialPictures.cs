using Engine.Mathematics;
using Engine.Rendering;

namespace Client;

/// <summary>The tutorial's own pictures.</summary>
public static class TutorialPictures
{
    /// <summary>Side of the spotlight in reference pixels: wide enough to veil the screen wherever its hole sits.</summary>
    public const float SpotlightSize = 2400f;

    /// <summary>A dark veil with a small soft hole in the middle, about a button wide at <see cref="SpotlightSize"/>.</summary>
    public static Picture Spotlight { get; } = Picture.Painted("TutorialSpotlight", 512, 512, PaintSpotlight);

    private static void PaintSpotlight(PixelCanvas c)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        var inner = c.Width * 0.05f;
        var outer = c.Width * 0.085f;
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var k = Math.Clamp((MathF.Sqrt((dx * dx) + (dy * dy)) - inner) / (outer - inner), 0f, 1f);
                c[x, y] = new Color(0.02f, 0.02f, 0.06f, 0.6f * k * k * (3f - (2f * k)));
            }
        }
    }
}
