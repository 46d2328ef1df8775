using System.Numerics;

namespace Client;

/// <summary>A cell's ground rectangle: two opposite corners; containment tests x and z with both ends included.</summary>
public struct UnitPlaceBounds
{
    public Vector3 p1;

    public Vector3 p2;

    public UnitPlaceBounds(Vector3 p1, Vector3 p2)
    {
        this.p1 = p1;
        this.p2 = p2;
    }

    /// <summary>True when <paramref name="p"/> lies over the rectangle, at any height.</summary>
    public readonly bool Contains(Vector3 p) => p1.X <= p.X && p.X <= p2.X && p1.Z <= p.Z && p.Z <= p2.Z;
}
