using Engine.Objects;

namespace Client;

/// <summary>The unit's target; entity 0 with no target object means none.</summary>
public struct ClosestTargetComponent
{
    public int Entity;

    public GameObject? Target;

    public float Distance;
}
