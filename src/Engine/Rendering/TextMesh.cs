using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Text drawn in the 3D world at the object's position, facing the camera (floating labels such as "+5").</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color OutlineColor { get; set; } = Color.Black;
}
