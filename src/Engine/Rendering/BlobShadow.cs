using Engine.Objects;

namespace Engine.Rendering;

/// <summary>A soft dark disc on the ground plane under the object.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Strength { get; set; } = 0.45f;
}
