/*
 * Checks what ray casts report against box and sphere colliders: which object is hit, at what
 * distance, and which colliders are passed over. The scenes are placed so that the expected
 * distances follow from simple geometry. No frame is run, so the casts must see colliders as they
 * stand right after creation, moving, switching off or re-parenting.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at y = 10 and points straight down, so the distance to a box's top face is 10 minus
    /// the height of that face.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    /// <summary>
    /// The top faces lie at 6.5 (roof), 3.5 (unit) and 0.5 (ground), so the distances from y = 10
    /// are 3.5, 6.5 and 9.5. Naming layers limits the cast to them; naming none searches all three
    /// boxes.
    /// </summary>
    [Fact]
    public void Nearest_first_through_layers_with_point_and_distance()
    {
        var runtime = NewRuntime();
        Box(runtime, "ground", Vector3.Zero, new Vector3(10f, 1f, 10f), "Ground");
        Box(runtime, "unit", new Vector3(0f, 3f, 0f), Vector3.One, "Board");
        Box(runtime, "roof", new Vector3(0f, 6f, 0f), Vector3.One, "Default");

        Assert.True(runtime.Physics.Raycast(Down, out var hit, float.PositiveInfinity, "Board", "Ground"));
        Assert.Equal("unit", hit.GameObject.Name);
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 3.5f, 0f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(runtime.Physics.Raycast(Down, out hit, float.PositiveInfinity, "Ground"));
        Assert.Equal("ground", hit.GameObject.Name);
        Assert.True(runtime.Physics.Raycast(Down, out hit, float.PositiveInfinity));
        Assert.Equal("roof", hit.GameObject.Name);
        // The ground is 9.5 away, beyond the limit of 3, so the cast reports nothing.
        Assert.False(runtime.Physics.Raycast(Down, out _, 3f, "Ground"));

        var all = new List<RaycastHit>();
        Assert.Equal(3, runtime.Physics.RaycastAll(Down, 100f, all));
        Assert.Equal(["roof", "unit", "ground"], all.ConvertAll(h => h.GameObject.Name));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_ignored()
    {
        var runtime = NewRuntime();
        var near = Box(runtime, "near", new Vector3(0f, 5f, 0f), Vector3.One);
        var parent = runtime.CreateObject("parent");
        var middle = Box(runtime, "middle", new Vector3(0f, 3f, 0f), Vector3.One);
        middle.Transform.SetParent(parent.Transform);
        Box(runtime, "far", new Vector3(0f, 1f, 0f), Vector3.One);

        near.Enabled = false;
        // The middle box's own active flag is untouched; it drops out because its parent is
        // inactive. With the nearest box disabled too, the far one is left.
        parent.SetActive(false);
        Assert.True(runtime.Physics.Raycast(Down, out var hit, 100f));
        Assert.Equal("far", hit.GameObject.Name);

        parent.SetActive(true);
        Assert.True(runtime.Physics.Raycast(Down, out hit, 100f));
        Assert.Equal("middle", hit.GameObject.Name);
    }

    [Theory]
    // A box turned 45° about y is hit at its corner, sqrt(0.5) from the centre, not at its face.
    [InlineData(45f, 1f, 4.29289f)]
    [InlineData(0f, 1f, 4.5f)]
    // Scaled twice as deep by its parent.
    [InlineData(0f, 2f, 4f)]
    public void Oriented_and_scaled_box(float yaw, float parentScale, float expected)
    {
        var runtime = NewRuntime();
        var parent = runtime.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(1f, 1f, parentScale);
        var box = Box(runtime, "box", Vector3.Zero, Vector3.One);
        // Keeping the local values lets the parent's scale act on the box: a half depth of 0.5
        // becomes 1, and the hit from z = -5 comes at 4.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        var ray = new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ);
        Assert.True(runtime.Physics.Raycast(ray, out var hit, 100f));
        Assert.Equal(expected, hit.Distance, 3);

        // Just beside the turned box's corner the ray misses, where an unturned box would be hit.
        var beside = new Ray(new Vector3(0.45f + (yaw == 0f ? 0.1f : 0.3f), 0f, -5f), Vector3.UnitZ);
        // The unturned box reaches x = 0.5 and its ray runs at 0.55; the turned one reaches 0.7071
        // and its ray runs at 0.75.
        Assert.False(runtime.Physics.Raycast(beside, out _, 100f));
    }

    [Fact]
    public void Spheres_and_rays_starting_inside()
    {
        var runtime = NewRuntime();
        var ball = runtime.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        ball.Transform.LocalScale = new Vector3(2f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var inside = Box(runtime, "around-origin", Vector3.Zero, Vector3.One);

        // The ball's radius 0.5 is doubled by its scale, so its near side is at z = 9. The
        // direction has length 2, yet the distance is 9 and not 4.5, so it is measured in world
        // units. The box around the ray's start is not reported.
        Assert.True(runtime.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0f, 0f, 2f)), out var hit, 100f));
        Assert.Equal("ball", hit.GameObject.Name);
        Assert.Equal(9f, hit.Distance, 4);
        // Passes just above the ball, whose top is at y = 1, and well above the box, whose top is
        // at 0.5.
        Assert.False(runtime.Physics.Raycast(new Ray(new Vector3(0f, 1.01f, 0f), Vector3.UnitZ), out _, 100f));
        Assert.NotNull(inside);
    }
}
