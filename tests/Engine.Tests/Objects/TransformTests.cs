/*
 * Checks transforms at the level of their numbers: conversion between world and local space,
 * re-parenting, aiming, Euler angles and the storing of negative zero. Hand-computed poses are
 * compared within a tolerance. The test of changes up the chain instead demands exact equality
 * with a pose composed from the local values, because a world value kept from an earlier read must
 * not outlive a change in an ancestor.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Used directly for quaternion dot products, where a match must exceed 0.9999, and ten times
    /// wider, 0.001 units, for distances in AssertNear.
    /// </summary>
    private const float Eps = 1e-4f;

    [Fact]
    public void World_and_local_round_trip_through_a_rotated_scaled_parent()
    {
        using var host = new TestHost();
        var parent = host.Runtime.CreateObject("Parent").Transform;
        parent.Position = new Vector3(3f, -1f, 2f);
        parent.LocalEulerAngles = new Vector3(10f, 35f, -20f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = host.Runtime.CreateObject("Child", parent).Transform;

        var world = new Vector3(-4f, 5f, 7f);
        // Setting a world position on a child has to be turned into a local one through the
        // parent's move, turn and scale. The checks below undo that by three routes: the getter,
        // TransformPoint and its inverse.
        child.Position = world;
        AssertNear(world, child.Position);
        AssertNear(world, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(world));
    }

    /// <summary>
    /// The strings are the keys of the switch below as well as the case names in the report.
    /// "re-parent the middle keeping its place" is the one handled by the default arm.
    /// </summary>
    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the root")]
    [InlineData("turn the root, only rotations read")]
    [InlineData("scale the middle")]
    [InlineData("move the leaf")]
    [InlineData("re-parent the middle")]
    [InlineData("re-parent the middle keeping its place")]
    [InlineData("move the root twice, the leaf read between")]
    [InlineData("turn the root twice, only the middle read between")]
    public void World_values_read_before_a_change_up_the_chain_follow_it(string change)
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var root = rt.CreateObject("Root").Transform;
        var other = rt.CreateObject("Other").Transform;
        var middle = rt.CreateObject("Middle", root).Transform;
        var leaf = rt.CreateObject("Leaf", middle).Transform;
        root.LocalPosition = new Vector3(1f, 2f, 3f);
        root.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        middle.LocalPosition = new Vector3(0f, 1f, 2f);
        leaf.LocalPosition = new Vector3(0.5f, 0f, 0f);
        leaf.LocalEulerAngles = new Vector3(10f, 0f, 5f);
        other.LocalPosition = new Vector3(-4f, 0f, 1f);
        other.LocalEulerAngles = new Vector3(0f, -70f, 0f);
        // These discarded reads matter: they make the transforms hold world values before the
        // change, and without them nothing out of date could show up. The "only rotations" case
        // leaves out the matrix and position, so that the rotation alone has been read when the
        // root turns.
        _ = leaf.Rotation;
        if (!change.Contains("only rotations", StringComparison.Ordinal))
        {
            _ = (leaf.LocalToWorldMatrix, middle.Position);
        }

        switch (change)
        {
            case "move the root": root.LocalPosition = new Vector3(-2f, 0f, 5f); break;
            case "turn the root" or "turn the root, only rotations read": root.LocalEulerAngles = new Vector3(0f, 120f, 15f); break;
            case "scale the middle": middle.LocalScale = new Vector3(2f, 1f, 3f); break;
            // Sets the world position, so the leaf's local position is worked out through middle
            // and root, and the matrix read earlier must give way.
            case "move the leaf": leaf.Position = new Vector3(9f, 9f, 9f); break;
            case "re-parent the middle": middle.SetParent(other, worldPositionStays: false); break;
            // The read between the two moves makes the leaf hold values again, so the second move
            // has to reach it just as the first did.
            case "move the root twice, the leaf read between":
                root.LocalPosition = new Vector3(-2f, 0f, 5f);
                _ = (leaf.LocalToWorldMatrix, leaf.Rotation);
                root.LocalPosition = new Vector3(7f, 1f, -3f);
                break;
            // Here the leaf's rotation is read between the turns but its matrix is not, so one
            // object holds a fresh value beside one that is out of date when the second turn
            // comes.
            case "turn the root twice, only the middle read between":
                root.LocalEulerAngles = new Vector3(0f, 120f, 15f);
                _ = (middle.Position, middle.Rotation);
                _ = leaf.Rotation;
                root.LocalEulerAngles = new Vector3(5f, -40f, 0f);
                break;
            default: middle.SetParent(other, worldPositionStays: true); break;
        }

        // The same values as composing the chain afresh, bit for bit.
        static Matrix4x4 Fresh(Engine.Objects.Transform t)
        {
            // System.Numerics multiplies row vectors from the left, so scale comes first, then
            // rotation, then translation, with the parent's matrix on the right. Float products
            // depend on grouping, so another way of composing the chain could differ in the last
            // bits and fail the exact comparison.
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent is null ? local : local * Fresh(t.Parent);
        }

        // Normalises at each level below the top, while the top object's rotation is taken as it
        // stands. The exact comparison depends on this too.
        static Quaternion FreshRotation(Engine.Objects.Transform t) =>
            t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

        Assert.Equal(Fresh(leaf), leaf.LocalToWorldMatrix);
        Assert.Equal(FreshRotation(leaf), leaf.Rotation);
        // The middle has a parent in every case, either root or other, so the null-forgiving
        // operator holds.
        Assert.Equal(Vector3.Transform(middle.LocalPosition, Fresh(middle.Parent!)), middle.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool worldPositionStays)
    {
        using var host = new TestHost();
        var parent = host.Runtime.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = host.Runtime.CreateObject("Child").Transform;
        child.Position = new Vector3(1f, 2f, 3f);
        var rotation = MathUtil.Euler(new Vector3(0f, 30f, 0f));
        child.Rotation = rotation;

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            AssertNear(new Vector3(1f, 2f, 3f), child.Position);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped; 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Rotation)) > 1f - Eps);
        }
        else
        {
            AssertNear(new Vector3(1f, 2f, 3f), child.LocalPosition);
            // +90 yaw turns local +z into world +x: (1,2,3) lands at 10 + 3 on x, 2 on y, -1 on z.
            AssertNear(new Vector3(13f, 2f, -1f), child.Position);
        }
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new TestHost();
        var t = host.Runtime.CreateObject("Eye").Transform;
        t.Position = new Vector3(1f, 1f, 1f);
        t.LookAt(new Vector3(4f, 5f, 1f));
        // From (1,1,1) to (4,5,1) is (3,4,0), of length 5, so forward must be (0.6, 0.8, 0). The
        // check on Up rules out a pose that looks the right way but hangs upside down.
        AssertNear(Vector3.Normalize(new Vector3(3f, 4f, 0f)), t.Forward);
        Assert.True(t.Up.Y > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 170f, 5f)]
    [InlineData(80f, -90f, 0f)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        using var host = new TestHost();
        var t = host.Runtime.CreateObject("Spin").Transform;
        var euler = new Vector3(pitch, yaw, roll);
        t.LocalEulerAngles = euler;
        // Several angle triples can describe one rotation, so the angles read back are turned into
        // a quaternion and compared as rotations, not number by number.
        var back = MathUtil.Euler(t.LocalEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(euler), back)) > 1f - Eps);
    }

    [Fact]
    public void Yaw_minus_90_looks_along_minus_x()
    {
        using var host = new TestHost();
        var t = host.Runtime.CreateObject("Turn").Transform;
        t.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        // Without a turn forward is +z and right is +x; a yaw of -90 carries them to -x and +z.
        AssertNear(-Vector3.UnitX, t.Forward);
        AssertNear(Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void A_value_equal_to_the_kept_one_but_of_other_bits_is_still_stored()
    {
        // Storing the same bits again is skipped; -0 equals 0 yet is another value, which 1 / x tells apart.
        using var host = new TestHost();
        var t = host.Runtime.CreateObject("Zero").Transform;
        t.LocalPosition = new Vector3(-0f, 0f, 0f);
        t.LocalScale = new Vector3(1f, -0f, 1f);
        t.LocalRotation = new Quaternion(-0f, 0f, 0f, 1f);
        // IsNegative reads the sign bit; a test such as x < 0 is false for -0 and would not see
        // the difference.
        Assert.True(float.IsNegative(t.LocalPosition.X));
        Assert.True(float.IsNegative(t.LocalScale.Y));
        Assert.True(float.IsNegative(t.LocalRotation.X));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps * 10f, $"expected {expected}, got {actual}");
}
