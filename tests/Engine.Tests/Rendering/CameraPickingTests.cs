/*
 * Checks that the camera's two conversions undo each other: a world point is projected to the
 * screen, turned back into a ray, and the ray must hit the object it came from. A box in front and
 * the ground behind also test layer filtering along the same line.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Rendering;

public class CameraPickingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2.5f, 0.4f, 3f)]
    [InlineData(-1.5f, 0.4f, 1f)]
    [InlineData(1.2f, 0.4f, 6f)]
    public void A_point_projected_to_the_screen_and_cast_back_hits_its_object(float x, float y, float z)
    {
        var runtime = NewRuntime();
        var holder = runtime.CreateObject("holder");
        // The camera has no offset of its own, so it takes this position from its parent; the
        // projection must use the world transform.
        holder.Transform.Position = new Vector3(0f, 9f, -8f);
        var camera = runtime.CreateObject("camera", holder.Transform).AddComponent<Camera>();
        camera.Transform.LocalEulerAngles = new Vector3(45f, 10f, 0f);
        var target = Box(runtime, "unit", new Vector3(x, y, z), new Vector3(0.6f), "Board");
        // A decoy on the same line of sight but on another layer, nearer the camera.
        var decoyAt = Vector3.Lerp(camera.Transform.Position, target.Transform.Position, 0.5f);
        Box(runtime, "decoy", decoyAt, Vector3.One, "Default");
        Box(runtime, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Ground");

        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        // A positive depth means the point is in front of the camera.
        Assert.True(screen.Z > 0f);
        Assert.InRange(screen.X, 0f, runtime.Screen.Width);
        Assert.InRange(screen.Y, 0f, runtime.Screen.Height);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(runtime.Physics.Raycast(ray, out var hit, float.PositiveInfinity, "Board"));
        Assert.Same(target, hit.Collider);
        Assert.True(runtime.Physics.Raycast(ray, out hit, float.PositiveInfinity));
        Assert.Equal("decoy", hit.GameObject.Name);

        // The same screen point on the ground layer lands behind the unit, on the ground's top face.
        Assert.True(runtime.Physics.Raycast(ray, out hit, float.PositiveInfinity, "Ground"));
        // The ground box is 1 high and centred at y = -0.5, which puts its top face at 0.
        Assert.Equal(0f, hit.Point.Y, 3);
    }
}
