using System.Numerics;
using Engine.Objects;

namespace Client;

// Only the swipe points for now, which board set-up and drops write; its own issue animates the pointer.
/// <summary>The tutorial's pointing picture.</summary>
public sealed class TouchImageMB : Behaviour
{
    /// <summary>The cell number of each swipe point.</summary>
    public int[] IndexPoints = [];

    private Vector3[] _points = [];

    /// <summary>The swipe points, screen positions in pixels.</summary>
    public Vector3[] Points => _points;

    /// <summary>Copies the first <paramref name="pointCount"/> entries of both arrays.</summary>
    public void InitPoins(int pointCount, Vector3[] points, int[] indexPoints)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(indexPoints);
        _points = points[..pointCount];
        IndexPoints = indexPoints[..pointCount];
    }
}
