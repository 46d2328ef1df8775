using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Draws one primitive mesh at the object's transform, lit, in one colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>Base colour; alpha below 1 draws the mesh transparent.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Unlit meshes ignore the light (glows, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Share of the colour added regardless of light, 0 to 1.</summary>
    public float Emission { get; set; }
}
