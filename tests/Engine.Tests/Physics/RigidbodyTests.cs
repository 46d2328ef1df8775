using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(4f, 0.025f)]
    public void AddForce_changes_velocity_by_force_times_step_over_mass(float mass, float expected)
    {
        var runtime = NewRuntime();
        var body = runtime.CreateObject("body").AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        runtime.RunFrame(0.02f);

        body.AddForce(new Vector3(5f, 0f, 0f));
        Assert.Equal(expected, body.Velocity.X, 5);

        body.IsKinematic = true;
        body.AddForce(new Vector3(1000f, 0f, 0f));
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Fact]
    public void Kinematic_bodies_stay_where_the_game_puts_them()
    {
        var runtime = NewRuntime();
        var body = Box(runtime, "enemy", new Vector3(0f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Frames(runtime, 30);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.Transform.Position);
    }

    [Fact]
    public void A_falling_box_lands_bounces_a_little_and_comes_to_rest_on_the_ground()
    {
        var runtime = NewRuntime();
        var box = Box(runtime, "box", new Vector3(0f, 5f, 0f), new Vector3(1f, 0.5f, 1f));
        var body = box.GameObject.AddComponent<Rigidbody>();

        var lowest = float.MaxValue;
        var bounced = false;
        for (var i = 0; i < 300; i++)
        {
            runtime.RunFrame(Frame);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
            bounced |= body.Velocity.Y > 0.5f;
        }

        Assert.True(bounced);
        Assert.True(lowest > 0.2f, $"sank to {lowest}");
        Assert.Equal(0.25f, body.Transform.Position.Y, 2);
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Lifted by the game, it falls again.
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        Frames(runtime, 240);
        Assert.Equal(0.25f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_pushed_ragdoll_part_flies_tumbles_and_settles_flat_on_the_ground()
    {
        var runtime = NewRuntime();
        var limb = Box(runtime, "limb", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f));
        var body = limb.GameObject.AddComponent<Rigidbody>();
        body.Mass = 5f;
        runtime.RunFrame(Frame);

        body.AddForce(new Vector3(-600f, 3000f, 1600f));
        body.AngularVelocity = new Vector3(3f, 0f, 5f);
        var peak = 0f;
        for (var i = 0; i < 600; i++)
        {
            runtime.RunFrame(Frame);
            peak = MathF.Max(peak, body.Transform.Position.Y);
        }

        Assert.True(peak > 2f, $"peak {peak}");
        Assert.True(body.IsSleeping);
        Assert.True(body.Transform.Position.Z > 0.5f);
        // Resting on a face: the long axis lies down, the centre at half a thin edge above the ground.
        Assert.True(MathF.Abs(body.Transform.Up.Y) < 0.05f, $"up {body.Transform.Up}");
        Assert.Equal(0.15f, body.Transform.Position.Y, 2);
    }
}
