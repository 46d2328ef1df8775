using System.Numerics;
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

    /// <summary>World-space axis-aligned box around the mesh (every primitive fits the unit box, a plane is flat in y).</summary>
    public Bounds Bounds
    {
        get
        {
            var extents = Mesh == PrimitiveMesh.Plane ? new Vector3(0.5f, 0f, 0.5f) : new Vector3(0.5f);
            return Bounds.Transform(Transform.LocalToWorldMatrix, Vector3.Zero, extents);
        }
    }
}
