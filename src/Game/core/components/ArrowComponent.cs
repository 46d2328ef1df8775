using Engine.Objects;

namespace Client;

/// <summary>An arrow: its shooter and the shooter's quiver.</summary>
public struct ArrowComponent
{
    public int HolderEntity;

    public Transform? Quiver;
}
