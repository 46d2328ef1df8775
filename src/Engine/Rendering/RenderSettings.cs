using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Scene-wide look: sky, ambient light, ground colour. Set by each scene.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.45f, 0.68f, 0.95f);

    public Color SkyBottom { get; set; } = new(0.85f, 0.92f, 1f);

    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Distance fog colour and range; a far start turns it off.</summary>
    public Color FogColor { get; set; } = new(0.85f, 0.92f, 1f);

    public float FogStart { get; set; } = 1000f;

    public float FogEnd { get; set; } = 2000f;
}
