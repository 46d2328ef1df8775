/*
 * Draws the interface's small pictures from signed-distance shapes, where a negative value lies
 * inside the shape and y grows downwards. Each property hands a name, a size and a paint callback
 * to Picture.Painted, the icons through Icon and the two wheel pictures directly. A callback
 * paints back to front, so a later call covers an earlier one. The on and off versions of a toggle
 * share a base such as Speaker, Note or Phone and differ in what is drawn after it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Client;

/// <summary>Icons of the interface: settings toggles, progress points and the reward wheel.</summary>
public static class InterfaceIcons
{
    private static readonly Color Ink = Color.FromHex("#1E1A24");
    private static readonly Color Face = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Red of the strokes that say "off": the cross beside the muted speaker and the bar drawn by
    /// Slash.
    /// </summary>
    private static readonly Color Off = Color.FromHex("#E8433A");

    /// <summary>The wheel's bonus per segment, in the order of the segments' colliders "ColliderA" to "ColliderH".</summary>
    public static readonly float[] WheelPays = [1.25f, 1.4f, 1.75f, 1.5f, 2.25f, 2.75f, 2.5f, 3f];

    public static Picture Settings { get; } = Icon("IconSettings", p => Gear(p));

    /// <summary>
    /// The bars are joined before outlining; outlined one by one, the second bar's ink would cut
    /// across the first.
    /// </summary>
    public static Picture Close { get; } = Icon("IconClose", p =>
        p.Outlined(Sdf.Union(Sdf.Segment(30f, 30f, 66f, 66f, 7f), Sdf.Segment(66f, 30f, 30f, 66f, 7f)), Face, Ink, 4f));

    public static Picture SoundOn { get; } = Icon("IconSoundOn", p =>
    {
        Speaker(p);
        // The lambda is a half-plane, negative where x > 52, so the intersection keeps only the
        // ring's right-hand arc. The outer wave is cut further right, at 62, to stay a short arc
        // too.
        p.Outlined(Sdf.Intersect(Sdf.Ring(40f, 48f, 22f, 5f), (x, _) => 52f - x), Face, Ink, 3f);
        p.Outlined(Sdf.Intersect(Sdf.Ring(40f, 48f, 34f, 5f), (x, _) => 62f - x), Face, Ink, 3f);
    });

    public static Picture SoundOff { get; } = Icon("IconSoundOff", p =>
    {
        Speaker(p);
        p.Outlined(Sdf.Union(Sdf.Segment(58f, 38f, 78f, 58f, 4f), Sdf.Segment(78f, 38f, 58f, 58f, 4f)), Off, Ink, 3f);
    });

    public static Picture MusicOn { get; } = Icon("IconMusicOn", Note);

    public static Picture MusicOff { get; } = Icon("IconMusicOff", p =>
    {
        Note(p);
        Slash(p);
    });

    public static Picture VibrationOn { get; } = Icon("IconVibrationOn", p =>
    {
        Phone(p);
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrors one zigzag to both sides of the phone, which spans x 33 to 63: side -1 runs
            // between 22 and 16, side 1 between 74 and 80.
            var x = 48f + (side * 26f);
            var wave = Sdf.Union(Sdf.Segment(x, 30f, x + (side * 6f), 40f, 2.5f), Sdf.Segment(x + (side * 6f), 40f, x, 50f, 2.5f), Sdf.Segment(x, 50f, x + (side * 6f), 60f, 2.5f));
            p.Outlined(wave, Face, Ink, 2.5f);
        }
    });

    public static Picture VibrationOff { get; } = Icon("IconVibrationOff", p =>
    {
        Phone(p);
        Slash(p);
    });

    /// <summary>A progress point of an encounter already cleared.</summary>
    public static Picture PointReached { get; } = Icon("PointReached", p =>
    {
        var disc = Sdf.Circle(48f, 48f, 34f);
        p.Outlined(disc, Painter.Vertical(Color.FromHex("#8CF07A"), Color.FromHex("#3DAA35"), 14f, 82f), Ink, 4f);
        p.Outlined(Sdf.Union(Sdf.Segment(33f, 49f, 44f, 60f, 5f), Sdf.Segment(44f, 60f, 64f, 36f, 5f)), Face, Ink, 2.5f);
    });

    /// <summary>A progress point still ahead.</summary>
    public static Picture PointAhead { get; } = Icon("PointAhead", p =>
    {
        p.Outlined(Sdf.Circle(48f, 48f, 34f), Color.FromHex("#5A5F6E"), Ink, 4f);
        p.Fill(Sdf.Circle(48f, 48f, 12f), Color.FromHex("#8D93A3"));
    });

    /// <summary>A white dot the interface tints (the biome's level points).</summary>
    public static Picture Dot { get; } = Icon("Dot", p => p.Outlined(Sdf.Circle(48f, 48f, 36f), Face, Color.FromHex("#00000088"), 4f));

    /// <summary>
    /// The reward wheel: eight segments clockwise from the top, segment k (collider "Collider" + 'A' + k) centred at
    /// k × 45 degrees, each labelled with what it pays.
    /// </summary>
    public static Picture Wheel { get; } = Picture.Painted("RewardWheel", 320, 320, c =>
    {
        var p = new Painter(c);
        const float cx = 160f, cy = 160f, r = 150f;
        var disc = Sdf.Circle(cx, cy, r);
        p.Shadow(disc, 5f, 6f);
        p.Fill(disc, Ink);
        string[] colours = ["#F5533D", "#F7A62F", "#F8D838", "#5CCB4C", "#35B7E8", "#4C72E8", "#9B55E0", "#E84FA8"];
        for (var k = 0; k < 8; k++)
        {
            var colour = Color.FromHex(colours[k]);
            // Half a segment back, so segment 0 straddles the top, from -22.5 to 22.5 degrees.
            var from = (k * 45f) - 22.5f;
            var wedge = Wedge(cx, cy, r - 8f, from, from + 45f);
            p.Fill(wedge, Painter.Radial(cx, cy, r, Palette.Lighten(colour, 0.35f), colour));
            var mid = (k * 45f) * MathF.PI / 180f;
            // Invariant culture keeps the decimal point on every system, and the format drops
            // trailing zeros: 1.25 gives "x1.25", 3 gives "x3".
            var label = WheelPays[k].ToString("0.##", CultureInfo.InvariantCulture);
            // Sine for x and minus cosine for y turn a clockwise-from-top angle into canvas
            // coordinates. Segment 2, at 90 degrees, gets its label at (250, 160), where the
            // rotation below is 0.
            var at = new Vector2(cx + (MathF.Sin(mid) * r * 0.6f), cy - (MathF.Cos(mid) * r * 0.6f));

            // Labels run along the radius, reading outwards, so the long ones fit their slice.
            var text = Sdf.Rotate(StrokeDigits.Shape("x" + label, at.X, at.Y, 21f), at.X, at.Y, (k * 45f) - 90f);
            p.Outlined(text, Face, Ink, 3f);
        }

        // The dividers need their own loop: drawn with the wedges, each would be half covered by a
        // neighbouring slice painted later.
        for (var k = 0; k < 8; k++)
        {
            var a = ((k * 45f) - 22.5f) * MathF.PI / 180f;
            p.Fill(Sdf.Segment(cx, cy, cx + (MathF.Sin(a) * (r - 8f)), cy - (MathF.Cos(a) * (r - 8f)), 2.5f), Ink);
        }

        // Centred at radius 145, the gold ring hides the outer ends of the wedges and dividers,
        // which stop at 142.
        p.Fill(Sdf.Ring(cx, cy, r - 5f, 8f), Palette.Gold);
        p.Outlined(Sdf.Circle(cx, cy, 20f), Painter.Vertical(Color.FromHex("#FFF0A0"), Palette.Gold, 140f, 180f), Ink, 4f);
    });

    /// <summary>The wheel's pointer, tip down.</summary>
    public static Picture WheelPointer { get; } = Picture.Painted("WheelPointer", 64, 80, c =>
    {
        var p = new Painter(c);
        var shape = Sdf.Union(Sdf.Circle(32f, 26f, 20f), Sdf.Polygon(new(16f, 34f), new(48f, 34f), new(32f, 74f)));
        p.Shadow(shape, 3f, 3f, 0.35f);
        p.Outlined(shape, Painter.Vertical(Color.FromHex("#FFF0A0"), Palette.Gold, 6f, 74f), Ink, 3.5f);
        p.Fill(Sdf.Circle(32f, 26f, 7f), Color.FromHex("#E8433A"));
    });

    /// <summary>
    /// Listed by hand and read by Pictures.AllPainted, so a new icon must be added here to show up
    /// there.
    /// </summary>
    public static IEnumerable<Picture> All =>
    [
        Settings, Close, SoundOn, SoundOff, MusicOn, MusicOff, VibrationOn, VibrationOff, PointReached, PointAhead, Dot, Wheel, WheelPointer,
    ];

    private static Picture Icon(string name, Action<Painter> paint) => Picture.Painted(name, 96, 96, c => paint(new Painter(c)));

    /// <summary>A pie slice between two angles in degrees, clockwise from the top.</summary>
    private static Shape Wedge(float cx, float cy, float r, float fromDegrees, float toDegrees)
    {
        var mid = (fromDegrees + toDegrees) / 2f * MathF.PI / 180f;
        var half = (toDegrees - fromDegrees) / 2f * MathF.PI / 180f;
        // Unit vector along the middle of the slice; measuring from it lets one comparison serve
        // both straight edges.
        var axis = new Vector2(MathF.Sin(mid), -MathF.Cos(mid));
        return (x, y) =>
        {
            var d = new Vector2(x - cx, y - cy);
            var length = d.Length();
            // The centre has no direction, so it skips the division by zero. The clamp stops
            // rounding from pushing the dot product past 1, where Acos gives NaN.
            var angle = length < 1e-4f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(d / length, axis), -1f, 1f));

            // Distance to the two straight edges, approximated by the arc length outside the slice.
            var side = (angle - half) * length;
            // The larger distance wins, so a point must be within both the radius and the angle.
            // At 100 pixels out, one degree past an edge counts as about 1.75 pixels outside.
            return MathF.Max(length - r, side);
        };
    }

    private static void Gear(Painter p)
    {
        var teeth = new List<Shape> { Sdf.Circle(48f, 48f, 26f) };
        for (var i = 0; i < 8; i++)
        {
            // One tooth at the top, y 9 to 27, turned in steps of 45 degrees. It reaches 5 pixels
            // into the disc, whose top is at 22, so no gap opens.
            teeth.Add(Sdf.Rotate(Sdf.Box(48f, 18f, 7f, 9f, 2.5f), 48f, 48f, i * 45f));
        }

        // The hole is cut after the union, so the teeth and disc share one outline.
        var gear = Sdf.Subtract(Sdf.Union([.. teeth]), Sdf.Circle(48f, 48f, 10f));
        p.Shadow(gear, 2f, 3f, 0.35f);
        p.Outlined(gear, Painter.Vertical(Face, Color.FromHex("#C9D0DA"), 16f, 80f), Ink, 4f);
    }

    private static void Speaker(Painter p)
    {
        // The box ends at x 33 and the cone starts at 28; the overlap merges them into one
        // silhouette.
        var speaker = Sdf.Union(Sdf.Box(24f, 48f, 9f, 11f, 2f), Sdf.Polygon(new(28f, 37f), new(48f, 22f), new(48f, 74f), new(28f, 59f)));
        p.Outlined(speaker, Face, Ink, 4f);
    }

    private static void Note(Painter p)
    {
        // Head, stem and beam end on the right all sit 8 pixels higher than on the left, which
        // gives the slant; move them together.
        var note = Sdf.Union(
            Sdf.Ellipse(34f, 68f, 12f, 9f),
            Sdf.Ellipse(66f, 60f, 12f, 9f),
            Sdf.Box(44f, 44f, 3f, 24f),
            Sdf.Box(76f, 36f, 3f, 24f),
            Sdf.Polygon(new(41f, 18f), new(79f, 10f), new(79f, 22f), new(41f, 30f)));
        p.Outlined(note, Face, Ink, 4f);
    }

    private static void Phone(Painter p)
    {
        p.Outlined(Sdf.Box(48f, 48f, 15f, 26f, 5f), Face, Ink, 4f);
        p.Fill(Sdf.Box(48f, 45f, 9f, 17f, 2f), Color.FromHex("#5AA8F0"));
        p.Fill(Sdf.Circle(48f, 68f, 2.5f), Ink);
    }

    /// <summary>
    /// Must be drawn after the icon it crosses out, or that icon would cover it.
    /// </summary>
    private static void Slash(Painter p) => p.Outlined(Sdf.Segment(22f, 76f, 76f, 20f, 5f), Off, Ink, 3f);
}
