using Engine.Rendering;

namespace Client;

/// <summary>The tutorial's own pictures.</summary>
public static class TutorialPictures
{
    /// <summary>Side of the spotlight in reference pixels: wide enough to veil the screen wherever its hole sits.</summary>
    public const float SpotlightSize = 2400f;

    /// <summary>A dark veil with a small soft hole in the middle, about a button wide at <see cref="SpotlightSize"/>.</summary>
    public static Picture Spotlight { get; } = Picture.Painted("TutorialSpotlight", 512, 512, PaintSpotlight);

    private static void PaintSpotlight(PixelCanvas c) => Pictures.PaintVeil(c, 0.05f, 0.085f, 0.6f);
}
