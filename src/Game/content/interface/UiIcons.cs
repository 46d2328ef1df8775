/*
 * Draws small interface pictures from distance-function shapes, each painted by its own callback
 * when `Picture.Painted` runs it. The icons go through one helper that gives them a 96 × 96
 * canvas, while the glow sets up its own larger one. Within a callback later calls cover earlier
 * ones, so shadows come first and details last.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Client;

/// <summary>The few icons only the interface's own controls use: the advertisement badge, the lock and the stats.</summary>
internal static class UiIcons
{
    /// <summary>
    /// Keep the colours above the pictures: static initialisers run in textual order, and a
    /// callback run during one would otherwise read a default colour.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1E1A24");
    private static readonly Color Face = Color.FromHex("#FFFFFF");

    /// <summary>A film card with a play triangle: "watch a video".</summary>
    public static Picture Video { get; } = Icon("IconVideo", p =>
    {
        var card = Sdf.Box(48f, 50f, 36f, 26f, 8f);
        p.Shadow(card, 2f, 3f, 0.35f);
        p.Outlined(card, Painter.Vertical(Color.FromHex("#FF6A5A"), Color.FromHex("#D8322A"), 24f, 76f), Ink, 4f);
        p.Outlined(Sdf.Polygon(new(40f, 36f), new(62f, 50f), new(40f, 64f)), Face, Ink, 2.5f);
    });

    public static Picture Lock { get; } = Icon("IconLock", p =>
    {
        // Y grows downwards, so y − 44 is negative above 44 and the intersection keeps the ring's
        // upper part.
        var shackle = Sdf.Intersect(Sdf.Ring(48f, 40f, 16f, 7f), (_, y) => y - 44f);
        // The legs stand at 48 ± 16, under the ring's ends, and reach y = 54; the body, painted
        // later from y = 44, hides their lower ends.
        var sides = Sdf.Union(Sdf.Box(32f, 46f, 3.5f, 8f), Sdf.Box(64f, 46f, 3.5f, 8f));
        p.Outlined(Sdf.Union(shackle, sides), Color.FromHex("#C9D0DA"), Ink, 3f);
        var body = Sdf.Box(48f, 62f, 24f, 18f, 5f);
        p.Shadow(body, 2f, 3f, 0.35f);
        p.Outlined(body, Painter.Vertical(Color.FromHex("#FFD65A"), Color.FromHex("#E09A1E"), 44f, 80f), Ink, 4f);
        p.Fill(Sdf.Union(Sdf.Circle(48f, 59f, 5f), Sdf.Box(48f, 67f, 2.5f, 6f)), Ink);
    });

    public static Picture Sword { get; } = Icon("IconSword", p =>
    {
        var blade = Sdf.Segment(30f, 66f, 72f, 24f, 6f);
        // Blade and grip lie on x + y = 96; the guard crosses that line at (35, 61).
        var guard = Sdf.Segment(26f, 52f, 44f, 70f, 5f);
        var grip = Sdf.Segment(22f, 74f, 32f, 64f, 4.5f);
        p.Outlined(blade, Painter.Vertical(Face, Color.FromHex("#B8C2D0"), 20f, 70f), Ink, 4f);
        p.Outlined(Sdf.Union(guard, grip), Color.FromHex("#F2B33D"), Ink, 3.5f);
    });

    public static Picture Heart { get; } = Icon("IconHeart", p =>
    {
        // One union, so the outline follows the whole heart and not each piece.
        var heart = Sdf.Union(
            Sdf.Circle(36f, 40f, 16f),
            Sdf.Circle(60f, 40f, 16f),
            Sdf.Polygon(new(22f, 48f), new(74f, 48f), new(48f, 78f)));
        p.Shadow(heart, 2f, 3f, 0.35f);
        p.Outlined(heart, Painter.Vertical(Color.FromHex("#FF7A8A"), Color.FromHex("#E0304A"), 24f, 78f), Ink, 4f);
    });

    /// <summary>A soft white glow, tinted by the image (behind portraits and prizes).</summary>
    public static Picture Glow { get; } = Picture.Painted("UiGlow", 128, 128, c =>
        new Painter(c).Fill(Sdf.Circle(64f, 64f, 62f), Painter.Radial(64f, 64f, 62f, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f))));

    private static Picture Icon(string name, System.Action<Painter> paint) => Picture.Painted(name, 96, 96, c => paint(new Painter(c)));
}
