using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ColliderShapeTests
{
    // Second box: centre, yaw and roll in degrees, half extents; the first is the unit cube at the origin (half 0.5).
    [Theory]
    [InlineData(0.2f, 0f, 0f, 30f, 10f, 0.1f, true)] // small turned box inside
    [InlineData(0.1f, 0f, 0f, 0f, 0f, 5f, true)] // the cube inside a big box
    [InlineData(0.2f, 0f, 0f, 20f, 0f, 0.000001f, true)] // a sliver inside: decided by the full test
    [InlineData(1f, 0f, 0f, 0f, 0f, 0.5f, true)] // faces touching
    [InlineData(1.01f, 0f, 0f, 0f, 0f, 0.5f, false)]
    [InlineData(1.2f, 1.2f, 0f, 45f, 0f, 0.5f, false)] // diagonal neighbours, turned
    [InlineData(1.15f, 0f, 0f, 45f, 0f, 0.5f, true)] // a turned corner reaching in
    public void Boxes_overlap_when_no_axis_separates_them(float x, float y, float z, float yaw, float roll, float half, bool expected)
    {
        var cube = ColliderShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));
        var other = ColliderShape.Box(new Vector3(x, y, z), MathUtil.Euler(0f, yaw, roll), new Vector3(half));

        Assert.Equal(expected, ColliderShape.Overlaps(cube, other));
        Assert.Equal(expected, ColliderShape.Overlaps(other, cube));
    }
}
