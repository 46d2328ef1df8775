namespace Desktop.Rendering;

/// <summary>
/// Which of <see cref="PrimitiveShapes.Levels"/> a round part takes for its width on screen, remembering the level
/// it had: a part takes a finer level as soon as it is wide enough for it, but a coarser one only once it is a good
/// deal narrower than the width that called for its level, so a part swaying or walking about a threshold does not
/// flicker between two outlines frame after frame.
/// </summary>
internal static class DetailLevels
{
    /// <summary>
    /// Parts at least this wide on screen (pixels) take level 0, 1, …; narrower ones the last. An n-gon of radius r
    /// strays r(1 − cos π/n) from the circle: at most a pixel for parts under 26 pixels wide (a crowd's heads and
    /// limbs, whose triangles are most of a crowd frame on the software renderer), under 0.8 for the wider parts
    /// close to the camera, whose outlines are looked at.
    /// </summary>
    public static readonly float[] FinerFromPixels = [80f, 40f, 26f, 15f];

    /// <summary>A part keeps its level until it is narrower than this share of the width that level asks for.</summary>
    public const float KeptDownTo = 0.85f;

    /// <summary>No level remembered (a part seen for the first time, or a drawing that keeps no memory).</summary>
    public const int None = -1;

    /// <summary>The level for <paramref name="pixels"/> of width, given the part's level of the frame before (or <see cref="None"/>).</summary>
    public static int Choose(float pixels, int previous)
    {
        var wanted = Level(pixels, 1f);
        if (previous == None || wanted <= previous)
        {
            return wanted;
        }

        return Math.Max(previous, Level(pixels, KeptDownTo));
    }

    private static int Level(float pixels, float share)
    {
        for (var level = 0; level < FinerFromPixels.Length; level++)
        {
            if (pixels >= FinerFromPixels[level] * share)
            {
                return level;
            }
        }

        return FinerFromPixels.Length;
    }
}
