using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Sunlight along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;
}
