using Engine.Objects;

namespace Client;

/// <summary>A floating coin label.</summary>
public struct MoveAddedCoinComponent
{
    public Transform? Transform;
}
