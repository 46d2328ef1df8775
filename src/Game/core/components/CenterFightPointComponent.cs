using System.Numerics;

namespace Client;

/// <summary>Centre of the units in the fight.</summary>
public struct CenterFightPointComponent
{
    public Vector3 Point;
}
