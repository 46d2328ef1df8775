using Engine.Mathematics;

namespace Client;

/// <summary>The look of one biome: ground, road, sky, light and the decor kit.</summary>
public sealed record Biome(
    string Name,
    Color Ground,
    Color Road,
    Color SkyTop,
    Color SkyBottom,
    Color Ambient,
    Color Sun,
    float SunIntensity)
{
    public static readonly Biome Meadow = new(
        "Meadow",
        Color.FromHex("#6DBA4E"),
        Color.FromHex("#C9A66B"),
        Color.FromHex("#5FA8EE"),
        Color.FromHex("#D4ECFF"),
        Color.FromHex("#7E8A9A"),
        Color.FromHex("#FFF4DC"),
        1.05f);

    public static readonly Biome Desert = new(
        "Desert",
        Color.FromHex("#E2C07A"),
        Color.FromHex("#B98E55"),
        Color.FromHex("#F08A4B"),
        Color.FromHex("#FFE2B0"),
        Color.FromHex("#9A8070"),
        Color.FromHex("#FFE0B0"),
        1.15f);

    public static readonly Biome Frost = new(
        "Frost",
        Color.FromHex("#E8F1F7"),
        Color.FromHex("#A9BFD1"),
        Color.FromHex("#6E8FC9"),
        Color.FromHex("#E2ECFA"),
        Color.FromHex("#8C98B0"),
        Color.FromHex("#E6F0FF"),
        0.95f);

    /// <summary>Biome by index: 0 meadow, 1 desert, 2 frost (the order of the biome pictures).</summary>
    public static IReadOnlyList<Biome> All { get; } = [Meadow, Desert, Frost];
}
