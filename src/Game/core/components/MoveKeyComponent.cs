using Engine.Objects;

namespace Client;

/// <summary>A key flying to the counter.</summary>
public struct MoveKeyComponent
{
    public Transform? Transform;
}
