using Engine.Mathematics;

namespace Client;

/// <summary>The look of one biome: ground, road, the paving under the board, sky and light.</summary>
public sealed record Biome(
    string Name,
    Color Ground,
    Color Road,
    Color Plaza,
    Color SkyTop,
    Color SkyBottom,
    Color Ambient,
    Color Sun,
    float SunIntensity)
{
    public static readonly Biome Meadow = new(
        "Meadow",
        Color.FromHex("#6DBA4E"),
        Color.FromHex("#B98E58"),
        Color.FromHex("#8E9AA3"),
        Color.FromHex("#5FA8EE"),
        Color.FromHex("#D4ECFF"),
        Color.FromHex("#7E8A9A"),
        Color.FromHex("#FFF4DC"),
        1.05f);

    public static readonly Biome Desert = new(
        "Desert",
        Color.FromHex("#E2C07A"),
        Color.FromHex("#C69A5E"),
        Color.FromHex("#9C6B48"),
        Color.FromHex("#F08A4B"),
        Color.FromHex("#FFE2B0"),
        Color.FromHex("#9A8070"),
        Color.FromHex("#FFE0B0"),
        1.15f);

    public static readonly Biome Frost = new(
        "Frost",
        Color.FromHex("#E8F1F7"),
        Color.FromHex("#B5C7D8"),
        Color.FromHex("#6F7F96"),
        Color.FromHex("#6E8FC9"),
        Color.FromHex("#E2ECFA"),
        Color.FromHex("#8C98B0"),
        Color.FromHex("#E6F0FF"),
        0.95f);

    /// <summary>Biome by index: 0 meadow, 1 desert, 2 frost (the order of the biome pictures).</summary>
    public static IReadOnlyList<Biome> All { get; } = [Meadow, Desert, Frost];
}
