using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Client;

/// <summary>Small builders for models made of primitive meshes: empty pivots that animation poses, and mesh leaves.</summary>
internal static class ModelParts
{
    /// <summary>An empty transform at <paramref name="position"/>; animation clips pose pivots by name.</summary>
    public static Transform Pivot(EngineRuntime runtime, string name, Transform parent, Vector3 position, Vector3? euler = null)
    {
        var t = runtime.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        if (euler is { } e)
        {
            t.LocalRotation = MathUtil.Euler(e);
        }

        return t;
    }

    /// <summary>
    /// A mesh leaf sized <paramref name="scale"/> in the parent's units. Meshes never get children, so their non-uniform
    /// scale never skews anything below them.
    /// </summary>
    public static MeshRenderer Mesh(
        EngineRuntime runtime,
        string name,
        Transform parent,
        PrimitiveMesh mesh,
        Vector3 position,
        Vector3 scale,
        Color color,
        Vector3? euler = null,
        float emission = 0f,
        bool unlit = false)
    {
        var obj = runtime.CreateObject(name, parent);
        var t = obj.Transform;
        t.LocalPosition = position;
        // The unit capsule is half as wide as it is tall; callers give the size they want.
        t.LocalScale = mesh == PrimitiveMesh.Capsule ? new Vector3(scale.X * 2f, scale.Y, scale.Z * 2f) : scale;
        if (euler is { } e)
        {
            t.LocalRotation = MathUtil.Euler(e);
        }

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.Emission = emission;
        renderer.Unlit = unlit;
        return renderer;
    }

    /// <summary>A floating number that always faces the camera.</summary>
    public static TextMesh Text(EngineRuntime runtime, string name, Transform parent, Vector3 position, string text, float size, Color color, Color outline)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var label = obj.AddComponent<TextMesh>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        label.OutlineColor = outline;
        return label;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Vector3 V(float uniform) => new(uniform);
}
