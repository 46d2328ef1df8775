using Engine.Rendering;

namespace Client;

/// <summary>One biome: the build indices of its level scenes, its picture and the next biome's picture.</summary>
public sealed class Biom
{
    public List<int> BiomLevels = [];

    public Picture? BiomSprite;

    public Picture? NextBiomSprite;
}
