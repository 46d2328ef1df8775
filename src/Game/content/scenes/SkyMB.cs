using Engine.Mathematics;
using Engine.Objects;

namespace Client;

/// <summary>Sets the sky, ambient light and distance haze of the biome when its level starts.</summary>
public sealed class SkyMB : Behaviour
{
    public Biome? Biome { get; set; }

    /// <summary>Where the haze begins and where it hides everything, in world units from the camera.</summary>
    public float FogStart { get; set; } = 45f;

    public float FogEnd { get; set; } = 130f;

    protected override void Start() => Apply();

    public void Apply()
    {
        if (Biome is null)
        {
            return;
        }

        var sky = Runtime.RenderSettings;
        sky.SkyTop = Biome.SkyTop;
        sky.SkyBottom = Biome.SkyBottom;
        sky.Ambient = Biome.Ambient;
        sky.FogColor = Color.Lerp(Biome.SkyBottom, Biome.Ground, 0.15f);
        sky.FogStart = FogStart;
        sky.FogEnd = FogEnd;
    }
}
