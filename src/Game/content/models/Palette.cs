using Engine.Mathematics;

namespace Client;

/// <summary>The colours of the game's models and pictures, in one place so the tiers stay consistent.</summary>
public static class Palette
{
    private static readonly Color[] MeleeTiers =
    [
        Color.FromHex("#5DBB4A"), // green
        Color.FromHex("#3F7FE6"), // blue
        Color.FromHex("#9150DA"), // purple
        Color.FromHex("#E2492F"), // crimson
        Color.FromHex("#F2BE2C"), // gold
    ];

    private static readonly Color[] RangeTiers =
    [
        Color.FromHex("#2DB39E"), // teal
        Color.FromHex("#3BB0F0"), // sky
        Color.FromHex("#CF4FC4"), // magenta
        Color.FromHex("#F28C22"), // amber
        Color.FromHex("#F4EAD0"), // ivory
    ];

    public static readonly Color Skin = Color.FromHex("#F0C39A");
    public static readonly Color SkinDark = Color.FromHex("#B98A63");
    public static readonly Color Steel = Color.FromHex("#AEB7C2");
    public static readonly Color DarkSteel = Color.FromHex("#5B636E");
    public static readonly Color Gold = Color.FromHex("#FFCF3F");
    public static readonly Color Wood = Color.FromHex("#8A5A32");
    public static readonly Color Leather = Color.FromHex("#6B4528");
    public static readonly Color Ink = Color.FromHex("#1E2230");
    public static readonly Color EnemyBody = Color.FromHex("#2C2230");
    public static readonly Color EnemyArmour = Color.FromHex("#4A1E22");
    public static readonly Color EnemyBone = Color.FromHex("#D9CDB4");
    public static readonly Color EnemyEye = Color.FromHex("#FF3A1E");

    /// <summary>Tier 0 for levels 1–2, up to tier 4 for levels 9–10.</summary>
    public static int Tier(int level) => Math.Clamp((level - 1) / 2, 0, 4);

    /// <summary>The main colour of a hero of the kind and level; the second level of a tier is a deeper shade.</summary>
    public static Color HeroColor(HeroKind kind, int level)
    {
        var tiers = kind == HeroKind.Melee ? MeleeTiers : RangeTiers;
        var c = tiers[Tier(level)];
        return level % 2 == 0 ? Shade(c, 0.78f) : c;
    }

    /// <summary>The glow of a level: effects, orbs and blade edges.</summary>
    public static Color Glow(HeroKind kind, int level)
    {
        var tiers = kind == HeroKind.Melee ? MeleeTiers : RangeTiers;
        return Lighten(tiers[Tier(level)], 0.35f);
    }

    /// <summary>The accent of an enemy by venom level (0, 1 or 2).</summary>
    public static Color Venom(int venomLevel) => venomLevel switch
    {
        <= 0 => Color.FromHex("#FF4A1C"),
        1 => Color.FromHex("#7CFF3A"),
        _ => Color.FromHex("#C04CFF"),
    };

    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White.WithAlpha(c.A), amount);
}
