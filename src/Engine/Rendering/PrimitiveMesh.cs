namespace Engine.Rendering;

/// <summary>The unit meshes the renderer knows; size comes from the transform's scale (each fits a 1×1×1 box).</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Torus,
}
