using Engine.Mathematics;
using Engine.Rendering;

namespace Client;

/// <summary>The biomes (first level scene and picture of each) and the colours of the level progress points.</summary>
public sealed class LevelConfig
{
    public Picture[] BiomsSprites = [];

    /// <summary>Build index of each biome's first level scene, ascending.</summary>
    public int[] StartBiomLevels = [];

    public Color CyrrentPointColor;

    public Color CompletePointColor;

    public Color AnCompletePointColor;
}
