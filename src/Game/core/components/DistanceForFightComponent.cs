namespace Client;

/// <summary>Compared with the squared distance to the target: where the unit stops and fights.</summary>
public struct DistanceForFightComponent
{
    public float Distance;
}
