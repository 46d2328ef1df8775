/*
 * Declares the game's pictures as static fields and properties and holds the routines that paint
 * them. Initialising the class builds the Picture objects, with Levels making one per hero level,
 * while the pixel work sits in callbacks that receive a canvas. Lookups by level go through
 * Effects.LevelIndex into those arrays, and AllPainted and AllPortraits list the results. The
 * Paint methods work in fixed pixel coordinates with y downwards and draw back to front: usually
 * shadow, then body, then details and gloss. Shapes are distance functions, negative inside, so
 * adding a constant shrinks a shape and subtracting one grows it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Client;

/// <summary>
/// Every picture of the game: hero portraits (rendered from the hero models), ultimate buttons and rank badges per
/// level, biome cards, icons and interface art. Painted lazily on first use and cached by the picture.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// The HeroModels.Template call is an argument, not a callback, so the templates of all ten
    /// levels are requested as soon as this class is initialised.
    /// </summary>
    private static readonly Picture[] MeleePortraits = Levels(l => Picture.Portrait($"Portrait{HeroModels.Id(HeroKind.Melee, l)}", HeroModels.Template(HeroKind.Melee, l)));
    private static readonly Picture[] RangePortraits = Levels(l => Picture.Portrait($"Portrait{HeroModels.Id(HeroKind.Range, l)}", HeroModels.Template(HeroKind.Range, l)));
    /// <summary>
    /// The lambda keeps its own level, so a later paint still draws the level its slot was made
    /// for.
    /// </summary>
    private static readonly Picture[] MeleeUltimates = Levels(l => Picture.Painted($"MeleeUltimate{l}", 128, 128, c => PaintMeleeUltimate(new Painter(c), l)));
    private static readonly Picture[] RangeUltimates = Levels(l => Picture.Painted($"RangeUltimate{l}", 128, 128, c => PaintRangeUltimate(new Painter(c), l)));
    private static readonly Picture[] Ranks = Levels(l => Picture.Painted($"Rank{l}", 96, 96, c => PaintRank(new Painter(c), l)));
    /// <summary>
    /// The position here, the number passed to PaintBiome and the index given to Biome must agree.
    /// </summary>
    private static readonly Picture[] BiomePictures =
    [
        Picture.Painted("BiomeMeadow", 256, 144, c => PaintBiome(new Painter(c), 0)),
        Picture.Painted("BiomeDesert", 256, 144, c => PaintBiome(new Painter(c), 1)),
        Picture.Painted("BiomeFrost", 256, 144, c => PaintBiome(new Painter(c), 2)),
    ];

    /// <summary>
    /// Kept by hand: it has to equal the length of BiomePictures, since Biome indexes that array
    /// without a check of its own.
    /// </summary>
    public const int BiomeCount = 3;

    private static readonly Picture[] MeleeBadges = Levels(l => Picture.Painted($"LevelBadge{HeroModels.Id(HeroKind.Melee, l)}", 64, 64, c => PaintLevelBadge(new Painter(c), HeroKind.Melee, l)));
    private static readonly Picture[] RangeBadges = Levels(l => Picture.Painted($"LevelBadge{HeroModels.Id(HeroKind.Range, l)}", 64, 64, c => PaintLevelBadge(new Painter(c), HeroKind.Range, l)));

    /// <summary>
    /// A hero's level on a disc in the colour of its kind's buy button, worn above its health bar. The number is painted
    /// in, so a badge is one picture to draw however many heroes stand on the board.
    /// </summary>
    public static Picture LevelBadge(HeroKind kind, int level) => (kind == HeroKind.Melee ? MeleeBadges : RangeBadges)[Effects.LevelIndex(level)];

    /// <summary>
    /// Slot 0 holds level 1, so Effects.LevelIndex must return 0 to 9; any other index throws.
    /// </summary>
    public static Picture HeroPortrait(HeroKind kind, int level) =>
        (kind == HeroKind.Melee ? MeleePortraits : RangePortraits)[Effects.LevelIndex(level)];

    public static Picture MeleeUltimate(int level) => MeleeUltimates[Effects.LevelIndex(level)];

    public static Picture RangeUltimate(int level) => RangeUltimates[Effects.LevelIndex(level)];

    /// <summary>The rank badge of a level, shared by both kinds of ultimate.</summary>
    public static Picture Rank(int level) => Ranks[Effects.LevelIndex(level)];

    /// <summary>Biome 0 meadow, 1 desert, 2 frost.</summary>
    public static Picture Biome(int index) => BiomePictures[index];

    public static Picture Coin { get; } = Picture.Painted("Coin", 96, 96, c => PaintCoin(new Painter(c)));

    public static Picture Key { get; } = Picture.Painted("KeyIcon", 96, 96, c => PaintKey(new Painter(c)));

    /// <summary>
    /// Both chests come from one routine, and the flag changes the lid, the glow and the length of
    /// the straps.
    /// </summary>
    public static Picture Chest { get; } = Picture.Painted("Chest", 96, 96, c => PaintChest(new Painter(c), open: false));

    public static Picture ChestOpen { get; } = Picture.Painted("ChestOpen", 96, 96, c => PaintChest(new Painter(c), open: true));

    /// <summary>A cream panel with a rounded border, for windows and cards.</summary>
    public static Picture Panel { get; } = Picture.Painted("Panel", 128, 128, c => PaintPanel(new Painter(c)));

    public static Picture ButtonGreen { get; } = Button("ButtonGreen", Color.FromHex("#52C234"));

    public static Picture ButtonBlue { get; } = Button("ButtonBlue", Color.FromHex("#2F8CF0"));

    public static Picture ButtonOrange { get; } = Button("ButtonOrange", Color.FromHex("#F59A23"));

    public static Picture ButtonGrey { get; } = Button("ButtonGrey", Color.FromHex("#8D939C"));

    /// <summary>The tutorial's pointing hand, fingertip at the top centre.</summary>
    public static Picture Hand { get; } = Picture.Painted("Hand", 128, 128, c => PaintHand(new Painter(c)));

    /// <summary>A dark veil with a soft clear hole in the middle, stretched over the screen to single out one control.</summary>
    public static Picture Spotlight { get; } = Picture.Painted("Spotlight", 256, 256, PaintSpotlight);

    /// <summary>The game's own icon, for the window and desktop launchers: a sword and an arrow crossed over a shield.</summary>
    public static Picture GameIcon { get; } = Picture.Painted("GameIcon", 256, 256, c => PaintGameIcon(new Painter(c)));

    /// <summary>Every painted picture, for checks and the gallery.</summary>
    public static IEnumerable<Picture> AllPainted =>
        MeleeUltimates.Concat(RangeUltimates).Concat(Ranks).Concat(BiomePictures)
            .Concat(MeleeBadges).Concat(RangeBadges)
            .Concat([Coin, Key, Chest, ChestOpen, Panel, ButtonGreen, ButtonBlue, ButtonOrange, ButtonGrey, Hand, Spotlight, GameIcon])
            .Concat(InterfaceIcons.All);

    /// <summary>
    /// Kept apart from AllPainted, which leaves out the portraits because they are made from models
    /// and not by a paint callback.
    /// </summary>
    public static IEnumerable<Picture> AllPortraits => MeleePortraits.Concat(RangePortraits);

    /// <summary>
    /// Initialised after the picture fields above, which is fine only because the callbacks read it
    /// when they paint. A picture painted during this class's static initialisation would find it
    /// unset.
    /// </summary>
    private static readonly Color Outline = Color.FromHex("#1E1A24");

    private static void PaintMeleeUltimate(Painter p, int level)
    {
        var main = Palette.HeroColor(HeroKind.Melee, level);
        var glow = Palette.Glow(HeroKind.Melee, level);
        IconDisc(p, main, glow, level);

        // A sword for every level; crossed swords from level 5.
        var sword = SwordShape(64f, 64f);
        // From level 5 a second sword goes underneath, turned 35 degrees the other way. The shape
        // is centred on (64, 64), so turning it about that point keeps it in the middle of the
        // disc.
        if (level >= 5)
        {
            DrawSword(p, Sdf.Rotate(sword, 64f, 64f, 35f), level);
        }

        // Drawn second, so this sword lies on top of the crossed pair; alone, below level 5, it
        // leans by only 20 degrees.
        DrawSword(p, Sdf.Rotate(sword, 64f, 64f, level >= 5 ? -35f : -20f), level);

        // The heal the ultimate brings.
        var plus = Sdf.Union(Sdf.Box(97f, 97f, 13f, 5f, 2.5f), Sdf.Box(97f, 97f, 5f, 13f, 2.5f));
        // Comes last because the plus, centred at (97, 97), overlaps the lower right of the disc.
        p.Outlined(plus, Color.FromHex("#63E86B"), Color.White, 3f);
    }

    private static void PaintRangeUltimate(Painter p, int level)
    {
        var main = Palette.HeroColor(HeroKind.Range, level);
        var glow = Palette.Glow(HeroKind.Range, level);
        IconDisc(p, main, glow, level);

        // The burst grows with the level, from 35.5 at level 1 to 49 at level 10, and lies under
        // the target rings that follow.
        p.Fill(Sdf.Star(64f, 72f, 34f + (1.5f * level), 14f, 8, 22.5f), Color.FromHex("#FFE38A").WithAlpha(0.55f));
        p.Fill(Sdf.Ring(64f, 72f, 24f, 6f), Color.White.WithAlpha(0.9f));
        p.Fill(Sdf.Ring(64f, 72f, 12f, 5f), Color.FromHex("#FF5A4A"));
        p.Fill(Sdf.Circle(64f, 72f, 4f), Color.White);

        // Arrows for the bow heroes, bolts of light for the staff heroes, raining on the mark.
        var count = Math.Min(2 + ((level + 1) / 3), 5);
        for (var i = 0; i < count; i++)
        {
            // Spreads the projectiles evenly over 68 pixels whatever their count: three of them
            // get x = 30, 64 and 98. Odd ones hang 8 pixels lower, which breaks up the row.
            var x = 30f + (i * (68f / Math.Max(1, count - 1)));
            var tip = new Vector2(x + 8f, 60f + ((i % 2) * 8f));
            // The tail lies up and to the left of the tip, so the shot seems to fall towards the
            // lower right.
            var tail = tip + new Vector2(-14f, -34f);
            if (level <= 4)
            {
                var shaft = Sdf.Segment(tail.X, tail.Y, tip.X, tip.Y, 2.2f);
                // The unit direction and its perpendicular let the head be built relative to the
                // tip: the point 6 pixels ahead, the base 5 behind and 10 wide. Tip and tail
                // always differ by (-14, -34), so normalising never meets a zero vector.
                var dir = Vector2.Normalize(tip - tail);
                var side = new Vector2(-dir.Y, dir.X);
                var head = Sdf.Polygon(tip + (dir * 6f), tip - (dir * 5f) + (side * 5f), tip - (dir * 5f) - (side * 5f));
                p.Outlined(Sdf.Union(shaft, head), Color.FromHex("#F4E9D0"), Outline, 2f);
            }
            else
            {
                var trail = Sdf.Segment(tail.X, tail.Y, tip.X, tip.Y, 4f);
                // The halo goes first, because Glow also covers the inside of the shape and would
                // tint a trail already painted.
                p.Glow(trail, glow.WithAlpha(0.5f), 8f);
                p.Fill(trail, Color.White.WithAlpha(0.9f));
                p.Fill(Sdf.Circle(tip.X, tip.Y, 6f), Color.White);
            }
        }
    }

    /// <summary>The round face of an ultimate button: a glowing disc, rays that multiply with the level, a rim.</summary>
    private static void IconDisc(Painter p, Color main, Color glow, int level)
    {
        var disc = Sdf.Circle(64f, 64f, 58f);
        // The sizes just fit the 128-pixel canvas: the shadow's lower edge fades out at 64 + 58 +
        // 3 + 2 = 127.
        p.Shadow(disc, 3f, 4f);
        // The gradient's centre sits 12 pixels above the disc's, so the light seems to come from
        // above. The disc's lowest point, y = 122, is exactly 70 away and gets the full outer
        // colour.
        p.Outlined(disc, Painter.Radial(64f, 52f, 70f, glow, Palette.Shade(main, 0.45f)), Outline, 4f);
        // The star reaches past the disc and is clipped to it, so the rays run right to the edge:
        // 5 of them at level 1, 14 at level 10.
        p.Fill(Sdf.Intersect(Sdf.Star(64f, 64f, 70f, 16f, 4 + level), disc), Color.White.WithAlpha(0.14f));
        // Rim by level: a shade of the hero colour for 1 to 4, pale silver for 5 to 8, gold from
        // 9. The higher test has to come first.
        var rim = level >= 9 ? Palette.Gold : level >= 5 ? Color.FromHex("#E8ECF2") : Palette.Shade(main, 0.8f);
        p.Fill(Sdf.Ring(64f, 64f, 55f, 5f), rim);
        p.Fill(Sdf.Ellipse(50f, 34f, 26f, 12f), Color.White.WithAlpha(0.16f));
    }

    private static Shape SwordShape(float cx, float cy)
    {
        // Point up, from cy - 48 at the tip to cy + 51.5 at the pommel. Each part overlaps the
        // next by a pixel or more, so the union is one piece with a single outline.
        var blade = Sdf.Polygon(new(cx, cy - 48f), new(cx + 8f, cy - 36f), new(cx + 8f, cy + 14f), new(cx - 8f, cy + 14f), new(cx - 8f, cy - 36f));
        var guard = Sdf.Box(cx, cy + 18f, 22f, 5f, 3f);
        var grip = Sdf.Box(cx, cy + 32f, 5f, 10f, 2f);
        var pommel = Sdf.Circle(cx, cy + 45f, 6.5f);
        return Sdf.Union(blade, guard, grip, pommel);
    }

    private static void DrawSword(Painter p, Shape sword, int level)
    {
        // From level 7 the steel takes on the hero's glow colour and the sword gets a halo, laid
        // down before the sword so that the blade stays crisp.
        var steel = level >= 7 ? Palette.Lighten(Palette.Glow(HeroKind.Melee, level), 0.4f) : Color.FromHex("#DDE3EA");
        if (level >= 7)
        {
            p.Glow(sword, Palette.Glow(HeroKind.Melee, level).WithAlpha(0.45f), 9f);
        }

        // The gradient follows the canvas and not the blade, so both crossed swords are lit from
        // the top whatever their angle.
        p.Outlined(sword, Painter.Vertical(Color.White, steel, 10f, 110f), Outline, 3f);
    }

    /// <summary>A dark disc with a thick rim of the kind's colour and a white edge, and the white number on it: it reads on any ground.</summary>
    private static void PaintLevelBadge(Painter p, HeroKind kind, int level)
    {
        // The same hex values as ButtonOrange and ButtonBlue; change them together, or the badge
        // no longer matches its kind's button.
        var rim = kind == HeroKind.Melee ? Color.FromHex("#F59A23") : Color.FromHex("#2F8CF0");
        var disc = Sdf.Circle(32f, 32f, 27.5f);
        p.Shadow(disc, 1.5f, 2.5f);
        p.Outlined(disc, Painter.Vertical(Palette.Lighten(rim, 0.3f), Palette.Shade(rim, 0.7f), 5f, 59f), Color.White, 3f);
        p.Fill(Sdf.Circle(32f, 32f, 20f), Painter.Vertical(Color.FromHex("#2C3146"), Palette.Ink, 13f, 51f));
        // Two digits are wider, so level 10 is drawn 20 pixels tall instead of 24 to stay on the
        // inner disc. Number scales its outline with that height.
        p.Number(level, 32f, 32f, level >= 10 ? 20f : 24f, Color.White, Palette.Ink);
    }

    /// <summary>Bold shapes and thick outlines, so it still reads at the 16 to 32 pixels of a title bar or task bar.</summary>
    private static void PaintGameIcon(Painter p)
    {
        var tile = Sdf.Box(128f, 126f, 118f, 118f, 54f);
        p.Shadow(tile, 4f, 6f, 0.35f);
        p.Outlined(tile, Painter.Vertical(Color.FromHex("#4F86F7"), Color.FromHex("#1C2670"), 10f, 244f), Outline, 6f);
        // The star is far larger than the tile, so the intersection is what keeps the rays inside
        // the rounded corners.
        p.Fill(Sdf.Intersect(Sdf.Star(128f, 120f, 190f, 34f, 12), tile), Color.White.WithAlpha(0.09f));
        p.Glow(Sdf.Circle(128f, 120f, 60f), Color.FromHex("#FFD75E").WithAlpha(0.3f), 46f);

        var shield = Sdf.Polygon(new(128f, 30f), new(206f, 54f), new(198f, 140f), new(128f, 222f), new(58f, 140f), new(50f, 54f));
        p.Shadow(shield, 5f, 7f);
        p.Outlined(shield, Painter.Vertical(Color.FromHex("#FFEA8C"), Color.FromHex("#C9841A"), 30f, 222f), Outline, 7f);
        // Adding 14 to the distance moves the edge 14 pixels inwards. The red field's own outline
        // takes 3 of them, which leaves about 11 pixels of gold border.
        Shape field = (x, y) => shield(x, y) + 14f;
        p.Outlined(field, Painter.Vertical(Color.FromHex("#E04A36"), Color.FromHex("#861B22"), 44f, 208f), Color.FromHex("#7A4A06"), 3f);

        // The ranged kind's arrow under the melee kind's sword.
        var tip = new Vector2(186f, 66f);
        var tail = new Vector2(72f, 184f);
        var dir = Vector2.Normalize(tip - tail);
        var side = new Vector2(-dir.Y, dir.X);
        var head = Sdf.Polygon(tip + (dir * 14f), tip - (dir * 12f) + (side * 14f), tip - (dir * 12f) - (side * 14f));
        // The feathers are mirrored by flipping the sign of the side vector. Being expressed in
        // dir and side, they follow if tip or tail is moved.
        var feathers = Sdf.Union(
            Sdf.Polygon(tail + (dir * 26f), tail + (dir * 4f) + (side * 16f), tail - (dir * 4f) + (side * 14f), tail + (dir * 8f)),
            Sdf.Polygon(tail + (dir * 26f), tail + (dir * 4f) - (side * 16f), tail - (dir * 4f) - (side * 14f), tail + (dir * 8f)));
        // Joined into one shape so no outline runs between shaft, head and feathers, and painted
        // before the sword, which therefore crosses over it.
        p.Outlined(Sdf.Union(Sdf.Segment(tail.X, tail.Y, tip.X, tip.Y, 5f), head, feathers), Color.FromHex("#F4E9D0"), Outline, 5f);

        // Built around the origin, scaled there, and only then moved and turned about its new
        // centre, so the scale does not shift its position. The 99.5-pixel sword becomes about 174
        // pixels long.
        var sword = Sdf.Rotate(Sdf.Offset(Sdf.Scale(SwordShape(0f, 0f), 1.75f), 128f, 122f), 128f, 122f, -36f);
        p.Glow(sword, Color.FromHex("#BFE6FF").WithAlpha(0.35f), 12f);
        p.Outlined(sword, Painter.Vertical(Color.White, Color.FromHex("#B8C4D2"), 30f, 220f), Outline, 6f);

        // The spark of a merge.
        var spark = Sdf.Star(194f, 196f, 26f, 8f, 4);
        p.Glow(spark, Color.FromHex("#FFF3B0").WithAlpha(0.7f), 14f);
        p.Outlined(spark, Color.FromHex("#FFF8D6"), Outline, 4f);
        p.Fill(Sdf.Ellipse(96f, 48f, 40f, 12f), Color.White.WithAlpha(0.14f));
    }

    private static void PaintRank(Painter p, int level)
    {
        // Levels 1 to 3 give tier 0, 4 to 6 tier 1, 7 to 9 tier 2, and level 10 alone tier 3,
        // which takes the default colour.
        var tier = (level - 1) / 3;
        var metal = tier switch
        {
            0 => Color.FromHex("#C98545"),
            1 => Color.FromHex("#C9D3DE"),
            2 => Color.FromHex("#F5C63A"),
            _ => Color.FromHex("#E0405A"),
        };
        var shield = Sdf.Polygon(new(48f, 6f), new(86f, 18f), new(82f, 56f), new(48f, 90f), new(14f, 56f), new(10f, 18f));
        p.Shadow(shield, 2f, 3f);
        p.Outlined(shield, Painter.Vertical(Palette.Lighten(metal, 0.45f), Palette.Shade(metal, 0.65f), 6f, 90f), Outline, 3.5f);
        // The shield moved 5 pixels inwards; subtracting it from the full shield leaves a thin
        // light band along the inside of the edge.
        Shape inset = (x, y) => shield(x, y) + 5f;
        p.Fill(Sdf.Subtract(shield, inset), Color.White.WithAlpha(0.18f));
        // Level 10 wears a star and returns early; the formula below would otherwise give it a
        // single chevron, like level 1.
        if (level == 10)
        {
            var star = Sdf.Star(48f, 46f, 26f, 11f, 5);
            p.Glow(star, Color.FromHex("#FFF1A0").WithAlpha(0.6f), 8f);
            p.Outlined(star, Painter.Vertical(Color.FromHex("#FFF6C0"), Palette.Gold, 20f, 72f), Outline, 2.5f);
            return;
        }

        // One to three chevrons within a tier; the metal tells the tier.
        var chevrons = ((level - 1) % 3) + 1;
        // Moves the start up 8 pixels per chevron, so the stack stays centred. Level 5 has two
        // chevrons, at y = 34 and 50, the lower one ending at 63; one or three share the same
        // middle, 48.5.
        var top = 50f - (chevrons * 8f);
        for (var i = 0; i < chevrons; i++)
        {
            var y = top + (i * 16f);
            var chevron = Sdf.Union(Sdf.Segment(26f, y + 13f, 48f, y, 5f), Sdf.Segment(48f, y, 70f, y + 13f, 5f));
            p.Outlined(chevron, Color.White, Outline, 2.5f);
        }
    }

    private static void PaintBiome(Painter p, int biome)
    {
        float w = p.Width, h = p.Height;
        switch (biome)
        {
            case 0:
                // A shape that is -1 everywhere counts as inside at each pixel, so this fills the
                // whole canvas with sky.
                p.Fill((_, _) => -1f, Painter.Vertical(Color.FromHex("#6EC6FF"), Color.FromHex("#E4F6FF"), 0f, h));
                p.Glow(Sdf.Circle(200f, 34f, 16f), Color.FromHex("#FFF3A0").WithAlpha(0.7f), 20f);
                p.Fill(Sdf.Circle(200f, 34f, 16f), Color.FromHex("#FFE45C"));
                p.Fill(Sdf.Below(x => 88f + (12f * MathF.Sin((x / 40f) + 1f))), Color.FromHex("#79B86A"));
                for (var i = 0; i < 5; i++)
                {
                    var x = 24f + (i * 52f);
                    // The same wave as the front hill below, 4 pixels higher, so the trees follow
                    // its slope; change both together.
                    var ground = 104f + (8f * MathF.Sin((x / 30f) + 2f));
                    p.Fill(Sdf.Box(x, ground - 8f, 3f, 10f), Palette.Wood);
                    p.Outlined(Sdf.Circle(x, ground - 24f, 13f), Color.FromHex("#3E9A3A"), Color.FromHex("#25602A"), 2f);
                }

                p.Fill(Sdf.Below(x => 108f + (8f * MathF.Sin((x / 30f) + 2f))), Painter.Vertical(Color.FromHex("#6BD04A"), Color.FromHex("#3C9A2E"), 100f, h));
                break;
            case 1:
                p.Fill((_, _) => -1f, Painter.Vertical(Color.FromHex("#FF9E4A"), Color.FromHex("#FFE2A0"), 0f, h));
                p.Glow(Sdf.Circle(64f, 46f, 24f), Color.FromHex("#FFF0B0").WithAlpha(0.6f), 26f);
                p.Fill(Sdf.Circle(64f, 46f, 24f), Color.FromHex("#FFF4C8"));
                p.Fill(Sdf.Polygon(new(150f, 96f), new(188f, 50f), new(226f, 96f)), Painter.Vertical(Color.FromHex("#E8B866"), Color.FromHex("#B9843E"), 50f, 96f));
                // The second triangle shares the pyramid's peak and right corner and darkens that
                // side, which makes it look solid.
                p.Fill(Sdf.Polygon(new(188f, 50f), new(226f, 96f), new(204f, 96f)), Color.FromHex("#9C6B30").WithAlpha(0.55f));
                p.Fill(Sdf.Below(x => 92f + (10f * MathF.Sin((x / 34f) + 0.5f))), Color.FromHex("#E9B86A"));
                var cactus = Sdf.Union(Sdf.Box(40f, 96f, 6f, 22f, 6f), Sdf.Box(30f, 90f, 4f, 9f, 4f), Sdf.Box(50f, 86f, 4f, 9f, 4f), Sdf.Box(35f, 98f, 9f, 3f, 3f), Sdf.Box(45f, 94f, 9f, 3f, 3f));
                p.Outlined(cactus, Color.FromHex("#4FA34A"), Color.FromHex("#2D6A2E"), 2f);
                // Painted after the cactus to bury its foot: near x = 40 the crest is at about y =
                // 105, while the trunk reaches down to 118.
                p.Fill(Sdf.Below(x => 112f + (7f * MathF.Sin((x / 22f) + 2.5f))), Painter.Vertical(Color.FromHex("#F6CF83"), Color.FromHex("#D9A455"), 104f, h));
                break;
            // Index 2 lands here, and so would any other value that is not 0 or 1.
            default:
                p.Fill((_, _) => -1f, Painter.Vertical(Color.FromHex("#24285C"), Color.FromHex("#8E7FD0"), 0f, h));
                for (var i = 0; i < 14; i++)
                {
                    // Multiplying and wrapping scatters the stars without a random source, so the
                    // picture is the same on each paint. Star 0 is at (17, 9), star 4 at (53, 37),
                    // and none goes below y = 60.
                    var sx = ((i * 73f) + 17f) % w;
                    var sy = ((i * 37f) + 9f) % 60f;
                    p.Fill(Sdf.Circle(sx, sy, 1.2f + ((i % 3) * 0.4f)), Color.White.WithAlpha(0.85f));
                }

                // A circle with a second, shifted circle cut out of it leaves a crescent.
                p.Fill(Sdf.Subtract(Sdf.Circle(206f, 30f, 15f), Sdf.Circle(214f, 25f, 13f)), Color.FromHex("#FFF8DA"));
                foreach (var (x, peak, width) in new[] { (60f, 36f, 60f), (150f, 28f, 70f), (228f, 46f, 50f) })
                {
                    var mountain = Sdf.Polygon(new(x - width, 110f), new(x, peak), new(x + width, 110f));
                    p.Fill(mountain, Painter.Vertical(Color.FromHex("#9AA6D8"), Color.FromHex("#5B6398"), peak, 110f));
                    // The lambda is negative above peak + 22, so the snow covers the top 22 pixels
                    // and follows the mountain's sides.
                    p.Fill(Sdf.Intersect(mountain, (_, y) => y - (peak + 22f)), Color.FromHex("#F4F7FF"));
                }

                for (var i = 0; i < 6; i++)
                {
                    var x = 18f + (i * 46f);
                    var pine = Sdf.Union(Sdf.Polygon(new(x - 12f, 122f), new(x, 92f), new(x + 12f, 122f)), Sdf.Box(x, 126f, 2.5f, 5f));
                    p.Fill(pine, Color.FromHex("#2F5E5A"));
                }

                // The snow line stays between y = 120 and 128 and the trunks end at 131, so
                // painting it last plants the pines in the ground.
                p.Fill(Sdf.Below(x => 124f + (4f * MathF.Sin(x / 25f))), Painter.Vertical(Color.White, Color.FromHex("#C9D6F2"), 118f, h));
                break;
        }

        // Rounded card corners.
        Mask(p, Sdf.Box(w / 2f, h / 2f, (w / 2f) - 1f, (h / 2f) - 1f, 16f));
    }

    private static void PaintCoin(Painter p)
    {
        var coin = Sdf.Circle(48f, 48f, 40f);
        p.Shadow(coin, 3f, 3f, 0.35f);
        p.Outlined(coin, Painter.Vertical(Color.FromHex("#FFE680"), Color.FromHex("#E59A1A"), 8f, 88f), Color.FromHex("#7A4A06"), 3.5f);
        p.Fill(Sdf.Ring(48f, 48f, 30f, 3.5f), Color.FromHex("#C77E12"));
        var star = Sdf.Star(48f, 49f, 19f, 8f, 5);
        // A darker copy 2 pixels lower shows under the star's edges and makes it look raised; it
        // must come before the bright one.
        p.Fill(Sdf.Offset(star, 0f, 2f), Color.FromHex("#B36E0C"));
        p.Fill(star, Color.FromHex("#FFF0A0"));
        p.Fill(Sdf.Ellipse(36f, 28f, 14f, 7f), Color.White.WithAlpha(0.35f));
    }

    private static void PaintKey(Painter p)
    {
        // The hole is cut from the ring before the union, so it cannot eat into the shaft. The
        // shaft runs at 45 degrees and the two teeth are turned by the same angle to stand square
        // to it.
        var shape = Sdf.Union(
            Sdf.Subtract(Sdf.Circle(30f, 30f, 19f), Sdf.Circle(30f, 30f, 8f)),
            Sdf.Segment(42f, 42f, 80f, 80f, 6f),
            Sdf.Rotate(Sdf.Box(70f, 82f, 4f, 9f, 2f), 70f, 82f, 45f),
            Sdf.Rotate(Sdf.Box(58f, 70f, 4f, 8f, 2f), 58f, 70f, 45f));
        p.Shadow(shape, 3f, 3f, 0.35f);
        p.Outlined(shape, Painter.Vertical(Color.FromHex("#FFF0A0"), Color.FromHex("#E39B1E"), 10f, 88f), Color.FromHex("#6E4305"), 3.5f);
        // The outline also grows into the hole of radius 8, down to 4.5, so a jewel of radius 5
        // fills it without a gap.
        p.Fill(Sdf.Circle(30f, 30f, 5f), Color.FromHex("#4FD8FF"));
        p.Fill(Sdf.Ellipse(24f, 18f, 8f, 4f), Color.White.WithAlpha(0.4f));
    }

    private static void PaintChest(Painter p, bool open)
    {
        // One gradient over the whole canvas serves both lid and body, so the wood darkens evenly
        // from one to the other.
        var wood = Painter.Vertical(Color.FromHex("#C8803F"), Color.FromHex("#7E4620"), 20f, 88f);
        var dark = Color.FromHex("#3A200E");
        var body = Sdf.Box(48f, 66f, 36f, 20f, 5f);
        p.Shadow(body, 3f, 4f, 0.35f);
        if (open)
        {
            // The raised lid ends at y = 36 and the body starts at 46; the glow fills that gap,
            // and the body painted later covers its lower part.
            p.Glow(Sdf.Box(48f, 44f, 28f, 6f, 4f), Color.FromHex("#FFE680").WithAlpha(0.8f), 18f);
            p.Outlined(Sdf.Box(48f, 24f, 36f, 12f, 8f), wood, dark, 3f);
        }
        else
        {
            p.Outlined(Sdf.Box(48f, 40f, 36f, 14f, 10f), wood, dark, 3f);
        }

        p.Outlined(body, wood, dark, 3f);
        foreach (var x in new[] { 24f, 72f })
        {
            // Closed, the straps run from y 26 to 86 over lid and body; open, only over the body,
            // from 46 to 86, so they do not cross the gap.
            p.Fill(Sdf.Box(x, open ? 66f : 56f, 4f, open ? 20f : 30f, 1.5f), Color.FromHex("#9AA3AE"));
        }

        p.Outlined(Sdf.Box(48f, 54f, 9f, 10f, 3f), Palette.Gold, dark, 2f);
        p.Fill(Sdf.Union(Sdf.Circle(48f, 52f, 2.8f), Sdf.Polygon(new(46f, 53f), new(50f, 53f), new(51f, 60f), new(45f, 60f))), dark);
    }

    private static void PaintPanel(Painter p)
    {
        var panel = Sdf.Box(64f, 62f, 58f, 56f, 22f);
        p.Shadow(panel, 4f, 5f, 0.4f);
        p.Outlined(panel, Painter.Vertical(Color.FromHex("#FFF7E4"), Color.FromHex("#EFD6A4"), 6f, 118f), Color.FromHex("#7A4A22"), 4f);
        // The same rounded box moved 2 pixels down is cut away, which leaves a thin highlight
        // along the upper inner edge.
        p.Fill(Sdf.Subtract(Sdf.Box(64f, 62f, 52f, 50f, 17f), Sdf.Box(64f, 64f, 52f, 50f, 17f)), Color.White.WithAlpha(0.7f));
    }

    private static Picture Button(string name, Color color) => Picture.Painted(name, 192, 80, c =>
    {
        var p = new Painter(c);
        var face = Sdf.Box(96f, 36f, 90f, 30f, 28f);
        // The lip is the face moved 6 pixels down and painted darker, so a strip of it shows below
        // and gives the button thickness. With outline and shadow it ends at about y = 77 of 80.
        var lip = Sdf.Offset(face, 0f, 6f);
        p.Shadow(lip, 3f, 4f, 0.35f);
        p.Outlined(lip, Palette.Shade(color, 0.55f), Outline, 3f);
        p.Outlined(face, Painter.Vertical(Palette.Lighten(color, 0.35f), color, 6f, 66f), Outline, 3f);
        p.Fill(Sdf.Box(96f, 21f, 78f, 11f, 11f), Color.White.WithAlpha(0.25f));
    });

    private static void PaintHand(Painter p)
    {
        var skin = Painter.Vertical(Color.FromHex("#FFE3C8"), Color.FromHex("#F2B58C"), 10f, 118f);
        var ink = Color.FromHex("#3A2A20");
        // Finger, palm, thumb and the two folded knuckles become one silhouette, so the ink runs
        // only around the outside; the short lines further down redraw the creases between the
        // fingers.
        var hand = Sdf.Union(
            Sdf.Segment(60f, 18f, 60f, 64f, 11f),
            Sdf.Box(70f, 84f, 26f, 24f, 14f),
            Sdf.Segment(42f, 84f, 32f, 64f, 9.5f),
            Sdf.Circle(79f, 62f, 9.5f),
            Sdf.Circle(93f, 69f, 8.5f));
        p.Shadow(hand, 4f, 5f, 0.3f);
        p.Outlined(hand, skin, ink, 4f);
        p.Fill(Sdf.Segment(72f, 56f, 72f, 68f, 1.2f), ink.WithAlpha(0.6f));
        p.Fill(Sdf.Segment(86f, 64f, 86f, 74f, 1.2f), ink.WithAlpha(0.6f));
        // The sleeve starts at y = 105 and the palm ends at 108, so painting it afterwards hides
        // the hand's lower outline.
        p.Outlined(Sdf.Box(70f, 114f, 25f, 9f, 3f), Color.FromHex("#3D7BE0"), ink, 3f);
        p.Fill(Sdf.Ellipse(56f, 20f, 4f, 7f), Color.White.WithAlpha(0.45f));
    }

    /// <summary>
    /// At 256 pixels the hole is clear to radius 51.2 and the veil is full from 76.8; halfway, at
    /// 64, the alpha is 0.375.
    /// </summary>
    private static void PaintSpotlight(PixelCanvas c) => PaintVeil(c, 0.2f, 0.3f, 0.75f);

    /// <summary>
    /// A dark veil of <paramref name="alpha"/> with a soft round hole in the middle: clear inside
    /// <paramref name="inner"/>, fully dark past <paramref name="outer"/> (both fractions of the width).
    /// </summary>
    internal static void PaintVeil(PixelCanvas c, float inner, float outer, float alpha)
    {
        var cx = c.Width / 2f;
        var cy = c.Height / 2f;
        // Both radii are scaled by the width, so the hole stays round on a canvas that is not
        // square.
        inner *= c.Width;
        outer *= c.Width;
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                // Runs from 0 at the inner radius to 1 at the outer one. The outer must be the
                // larger, because equal values would divide by zero.
                var k = Math.Clamp((d - inner) / (outer - inner), 0f, 1f);
                // Smoothstep: the ramp starts and ends with no slope, so neither edge of the fade
                // shows as a ring.
                var smooth = k * k * (3f - (2f * k));
                // Assigns the pixel instead of blending, so the veil replaces whatever the canvas
                // held and has to be painted first.
                c[x, y] = new Color(0.02f, 0.02f, 0.06f, alpha * smooth);
            }
        }
    }

    /// <summary>Keeps only what lies inside the shape (with a soft edge).</summary>
    private static void Mask(Painter p, Shape shape)
    {
        var c = p.Canvas;
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                // The same one-pixel ramp as Painter.Fill: full half a pixel inside the edge, half
                // on it, none half a pixel outside.
                var cover = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                var px = c[x, y];
                // Scales the alpha already there, so it trims only what has been painted so far;
                // PaintBiome therefore calls it after its scene is finished.
                c[x, y] = px.WithAlpha(px.A * cover);
            }
        }
    }

    /// <summary>
    /// Calls make for levels 1 to 10 in order and stores level n at index n - 1, the layout the
    /// lookups by level depend on.
    /// </summary>
    private static Picture[] Levels(Func<int, Picture> make)
    {
        var pictures = new Picture[10];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = make(i + 1);
        }

        return pictures;
    }
}
