namespace Engine.Physics;

/// <summary>The coordinate space a collider lives in; colliders of different spaces never meet.</summary>
public enum ColliderSpace
{
    /// <summary>Decided by the physics world from where the object sits.</summary>
    Auto,

    /// <summary>The 3D world, in world units.</summary>
    World,

    /// <summary>The screen-space interface, in pixels from the bottom-left.</summary>
    Interface,
}
