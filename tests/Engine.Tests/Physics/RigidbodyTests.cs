/*
 * Checks how rigid bodies move, land, sleep and wake as the runtime steps them. Each test builds
 * its own runtime, changes bodies between frames and then compares pose, velocity or sleep state.
 * No test creates a ground object: bodies come to rest on a floor at y = 0 that the physics
 * supplies, so a box lying flat rests with its centre at half its height. Several tests concern
 * order within one step, where a body hanging from another must see its parent's move in that same
 * step.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Runtime;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The expected speed is force times step over mass: 5 * 0.02 / 1 = 0.1, and 5 * 0.02 / 4 =
    /// 0.025.
    /// </summary>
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
        // The force is turned into velocity with the length of a step, so a frame of 0.02 s runs
        // first to set it. Gravity is off and only X is compared, so this frame does not disturb
        // the result.
        runtime.RunFrame(0.02f);

        body.AddForce(new Vector3(5f, 0f, 0f));
        // No frame runs between the push and this check: AddForce changes the velocity at once.
        Assert.Equal(expected, body.Velocity.X, 5);

        // A kinematic body ignores the push, and switching the mode keeps the velocity it already
        // had.
        body.IsKinematic = true;
        body.AddForce(new Vector3(1000f, 0f, 0f));
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    /// <summary>
    /// Gravity stays on here, so 30 frames would pull a free body down; the exact comparison allows
    /// no drift at all.
    /// </summary>
    [Fact]
    public void Kinematic_bodies_stay_where_the_game_puts_them()
    {
        var runtime = NewRuntime();
        var body = Box(runtime, "enemy", new Vector3(0f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Frames(runtime, 30);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.Transform.Position);
    }

    /// <summary>
    /// Changes the set of stepped bodies between frames in four ways: freeing one, holding one,
    /// adding one and destroying one. The physics must pick up each change by the next frame,
    /// without stepping a held body or missing a new one.
    /// </summary>
    [Fact]
    public void Bodies_turned_free_or_kinematic_or_added_between_steps_are_stepped_from_the_next_step()
    {
        var runtime = NewRuntime();
        var limb = Box(runtime, "limb", new Vector3(0f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        limb.IsKinematic = true;
        // Free from the start, so it shows that gravity acts while the limb beside it is held.
        var other = Box(runtime, "other", new Vector3(5f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        Frames(runtime, 5);
        Assert.Equal(3f, limb.Transform.Position.Y);
        Assert.True(other.Transform.Position.Y < 3f);

        // Freed as its unit dies: falls from the next step on; held again: stays where it is.
        limb.IsKinematic = false;
        Frames(runtime, 5);
        var fallen = limb.Transform.Position.Y;
        Assert.True(fallen < 3f);
        limb.IsKinematic = true;
        Frames(runtime, 5);
        // Compared exactly: a held body must not keep any of the speed it gained while falling.
        Assert.Equal(fallen, limb.Transform.Position.Y);

        // One made and one destroyed after the first steps.
        var late = Box(runtime, "late", new Vector3(-5f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        // Destroying a body that has already been stepped, just as a new one joins, checks that
        // the new one is still found and moved.
        runtime.Destroy(other.GameObject);
        Frames(runtime, 5);
        Assert.True(late.Transform.Position.Y < 3f);
    }

    /// <summary>
    /// A body with a screen-space canvas above it is not simulated. The test changes the canvas
    /// mode, then the parent chain, then adds a canvas to the parent, and after each change checks
    /// whether the body falls.
    /// </summary>
    [Fact]
    public void A_body_in_interface_space_is_left_alone_until_moved_or_its_canvas_changes()
    {
        var runtime = NewRuntime();
        var screen = runtime.CreateObject("screen").AddComponent<Engine.Ui.Canvas>();
        var holder = runtime.CreateObject("holder", screen.Transform);
        var body = Box(runtime, "coin", new Vector3(0f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        body.Transform.SetParent(holder.Transform, worldPositionStays: true);
        // Measures the drop over three frames in local space. The start height is read anew on
        // each call, so re-parenting between calls does not count as falling. A result of exactly
        // 0 means the body was not moved.
        float Fallen()
        {
            var before = body.Transform.LocalPosition.Y;
            Frames(runtime, 3);
            return before - body.Transform.LocalPosition.Y;
        }

        // The canvas has not been given a mode yet, so this also fixes that a new canvas counts as
        // screen space.
        Assert.Equal(0f, Fallen());
        screen.RenderMode = Engine.Ui.CanvasRenderMode.WorldSpace;
        Assert.True(Fallen() > 0f);
        screen.RenderMode = Engine.Ui.CanvasRenderMode.ScreenSpace;
        Assert.Equal(0f, Fallen());
        // The body itself is not touched; its parent leaves the canvas, and that alone must free
        // it.
        holder.Transform.SetParent(null, worldPositionStays: true);
        Assert.True(Fallen() > 0f);
        // The new canvas sits on the direct parent and keeps its default mode, which stops the
        // body again.
        holder.AddComponent<Engine.Ui.Canvas>();
        Assert.Equal(0f, Fallen());
    }

    [Fact]
    public void A_falling_box_lands_bounces_a_little_and_comes_to_rest_on_the_ground()
    {
        var runtime = NewRuntime();
        var box = Box(runtime, "box", new Vector3(0f, 5f, 0f), new Vector3(1f, 0.5f, 1f));
        var body = box.GameObject.AddComponent<Rigidbody>();

        // Follows the whole flight of 5 seconds, since neither the deepest point nor the bounce
        // can be seen in the final state.
        var lowest = float.MaxValue;
        var bounced = false;
        for (var i = 0; i < 300; i++)
        {
            runtime.RunFrame(Frame);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
            bounced |= body.Velocity.Y > 0.5f;
        }

        Assert.True(bounced);
        // Resting height is 0.25, so the box may dip less than 0.05 into the floor on impact.
        Assert.True(lowest > 0.2f, $"sank to {lowest}");
        Assert.Equal(0.25f, body.Transform.Position.Y, 2);
        Assert.True(body.IsSleeping);
        // Exact zero: falling asleep must clear the velocity and not merely leave it small.
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Lifted by the game, it falls again.
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        Frames(runtime, 240);
        Assert.Equal(0.25f, body.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Throws a thin box upwards with spin and checks that it ends lying on a long side. The sleep
    /// check matters because a box balanced on an edge, or still rocking, would not count as
    /// settled.
    /// </summary>
    [Fact]
    public void A_pushed_ragdoll_part_flies_tumbles_and_settles_flat_on_the_ground()
    {
        var runtime = NewRuntime();
        var limb = Box(runtime, "limb", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f));
        var body = limb.GameObject.AddComponent<Rigidbody>();
        body.Mass = 5f;
        // AddForce needs a step length, so one frame runs first. At 1/60 s and mass 5, the upward
        // force of 3000 then gives 3000 / 60 / 5 = 10 units per second.
        runtime.RunFrame(Frame);

        body.AddForce(new Vector3(-600f, 3000f, 1600f));
        body.AngularVelocity = new Vector3(3f, 0f, 5f);
        // The body is asleep by the end, so the height of the flight has to be gathered frame by
        // frame.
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
        // The thin sides are 0.3 wide, so lying flat puts the centre at 0.15; standing on end
        // would give 0.5.
        Assert.Equal(0.15f, body.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Bodies are solved side by side; each one's flight and landing must come out to the same bits as when it is the
    /// only body in the world, whatever shapes its neighbours have and however many ground contacts they make.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(20)]
    public void A_tumbling_body_lands_the_same_beside_any_number_of_other_bodies(int neighbours)
    {
        // Gives both worlds a body with identical starting values. Velocity is set directly rather
        // than by AddForce, so no frame has to run first.
        static Rigidbody Thrown(EngineRuntime runtime)
        {
            var body = Box(runtime, "limb", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f)).GameObject.AddComponent<Rigidbody>();
            body.Mass = 5f;
            body.Velocity = new Vector3(-2f, 6f, 3f);
            body.AngularVelocity = new Vector3(3f, 0f, 5f);
            return body;
        }

        var alone = NewRuntime();
        var reference = Thrown(alone);
        var crowded = NewRuntime();
        // The index picks the shape: a remainder of 0 by three gives a flat slab, 1 a tall box and
        // 2 a ball. Heights cycle through 0.2, 0.9, 1.6 and 2.3, so landings are spread over time.
        for (var i = 0; i < neighbours; i++)
        {
            // Walkers of boxes, balls and flat slabs, some falling, some already down, before and after the body.
            var at = new Vector3(3f + i, 0.2f + (i % 4 * 0.7f), i % 2 * 2f);
            var size = i % 3 == 0 ? new Vector3(1f, 0.4f, 2f) : new Vector3(0.5f, 2f, 0.5f);
            var obj = crowded.CreateObject("n" + i);
            obj.Transform.Position = at;
            if (i % 3 == 2)
            {
                obj.AddComponent<SphereCollider>().Radius = 0.3f;
            }
            else
            {
                obj.AddComponent<BoxCollider>().Size = size;
            }

            var other = obj.AddComponent<Rigidbody>();
            other.AngularVelocity = new Vector3(i, 1f, 0f);
            // Puts the thrown body amid the others in creation order: with 3 neighbours it follows
            // the second, and with 20 it follows the eleventh, leaving nine after it.
            if (i == neighbours / 2)
            {
                _ = Thrown(crowded);
            }
        }

        // With no neighbours the loop never runs, so the body is made here. Otherwise it is looked
        // up by name, and Single fails unless exactly one body is called "limb".
        var body = neighbours == 0 ? Thrown(crowded) : crowded.Registry.Of<Rigidbody>().Single(b => b!.GameObject.Name == "limb")!;
        for (var i = 0; i < 240; i++)
        {
            alone.RunFrame(Frame);
            crowded.RunFrame(Frame);
            // Compared after every frame and without tolerance, so a failure shows at the first
            // frame where the two worlds part.
            Assert.Equal(reference.Transform.Position, body.Transform.Position);
            Assert.Equal(reference.Transform.Rotation, body.Transform.Rotation);
            Assert.Equal(reference.Velocity, body.Velocity);
        }
    }

    /// <summary>
    /// The two cases differ in when the arm is attached: before any step, or after both bodies have
    /// been stepped as separate roots. In the second case the physics already knows both bodies and
    /// must notice the new parent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_under_another_body_moves_with_it_in_the_same_step(bool putUnderItLater)
    {
        var runtime = NewRuntime();
        var parent = Box(runtime, "torso", new Vector3(0f, 5f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        parent.Velocity = new Vector3(1f, 0f, 0f);
        var child = Box(runtime, "arm", new Vector3(0f, 6f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        child.UseGravity = false;
        if (putUnderItLater)
        {
            // Stepped first beside the torso, under nothing.
            Frames(runtime, 3);
        }

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // Read after re-parenting. Attached at once, the arm is at (0, 1, 0); attached later, X is
        // negative, because the torso has already moved on.
        var local = child.Transform.LocalPosition;
        var fallen = parent.Transform.Position.Y;

        runtime.RunFrame(Frame);

        // Floating without gravity or speed, the arm keeps its place on the torso, which fell and moved on.
        Assert.True(parent.Transform.Position.Y < fallen);
        // The torso moves about 1/60 = 0.017 sideways in this frame, so an arm lagging one step
        // behind would miss the five-decimal tolerance by far.
        Assert.Equal(local.X, child.Transform.LocalPosition.X, 5);
        Assert.Equal(local.Y, child.Transform.LocalPosition.Y, 5);
        Assert.Equal(parent.Transform.Position.X + local.X, child.Transform.Position.X, 5);
    }

    /// <summary>
    /// The second case puts seventy other components on the object before the body and the
    /// collider, so finding the new shape must not depend on how few components there are.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void A_collider_added_to_a_stepped_body_is_its_footprint_from_the_next_step(int otherComponents)
    {
        var runtime = NewRuntime();
        var obj = runtime.CreateObject("crate");
        for (var i = 0; i < otherComponents; i++)
        {
            obj.AddComponent<Marker>();
        }

        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        Frames(runtime, 120);
        // Without a solid shape it stands on its pivot.
        Assert.Equal(0f, body.Transform.Position.Y, 2);

        obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        // The body may have come to rest on its pivot by now; waking it makes the next frames use
        // the new shape, which lifts the pivot from 0 to 0.5.
        body.WakeUp();
        Frames(runtime, 120);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Does nothing by itself; it only adds to the number of components on an object.
    /// </summary>
    private sealed class Marker : Engine.Objects.Component;

    /// <summary>
    /// Both ways of starting the root must wake it: a force, and a direct write to its velocity.
    /// </summary>
    [Theory]
    [InlineData("pushed")]
    [InlineData("its velocity set")]
    public void A_resting_limb_wakes_in_the_same_step_as_the_resting_body_it_hangs_from(string how)
    {
        // A fallen unit's root and a limb under it, both at rest; the root is woken by the game and moves in the step,
        // and the limb, stepped after it, sees that move in the same step.
        var runtime = NewRuntime();
        var root = Box(runtime, "root", new Vector3(0f, 0.5f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        var limb = Box(runtime, "limb", new Vector3(2f, 0.5f, 0f), Vector3.One);
        limb.Transform.SetParent(root.Transform, worldPositionStays: true);
        var body = limb.GameObject.AddComponent<Rigidbody>();
        Frames(runtime, 240);
        Assert.True(root.IsSleeping && body.IsSleeping);

        if (how == "pushed")
        {
            root.AddForce(new Vector3(0f, 400f, 0f));
        }
        else
        {
            root.Velocity = new Vector3(0f, 5f, 0f);
        }

        // Taken after the push but before the step, so the difference found below comes from the
        // step itself.
        var rest = body.Transform.Position;
        runtime.RunFrame(Frame);
        // At a speed of 5 the root rises 5 / 60 = 0.083 in one frame, less a little for gravity,
        // from its rest at 0.5. That clears 0.55, which small jitter would not.
        Assert.True(root.Transform.Position.Y > 0.55f);
        Assert.False(body.IsSleeping);
        Assert.NotEqual(rest, body.Transform.Position);
        Frames(runtime, 300);
        Assert.True(root.IsSleeping && body.IsSleeping);
    }

    /// <summary>
    /// The unit and its holder have no rigid body, and the limb's own local position is never
    /// written. The sleeping limb has to notice that its place in the world changed through a
    /// parent, or through a parent's parent.
    /// </summary>
    [Theory]
    [InlineData("lift the unit")]
    [InlineData("turn the unit")]
    [InlineData("lift the unit's holder")]
    public void A_resting_limb_wakes_when_the_game_moves_what_it_hangs_from(string move)
    {
        var runtime = NewRuntime();
        var holder = runtime.CreateObject("holder").Transform;
        var unit = runtime.CreateObject("unit", holder).Transform;
        var limb = Box(runtime, "limb", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f));
        limb.Transform.SetParent(unit, worldPositionStays: true);
        var body = limb.GameObject.AddComponent<Rigidbody>();
        // Four seconds for the limb to drop from half a unit above the floor and fall asleep; the
        // test only means something if it starts from sleep.
        Frames(runtime, 240);
        Assert.True(body.IsSleeping);

        switch (move)
        {
            case "lift the unit": unit.LocalPosition += new Vector3(0f, 3f, 0f); break;
            case "turn the unit": unit.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f); break;
            default: holder.LocalPosition += new Vector3(0f, 3f, 0f); break;
        }

        // One frame is enough: the limb must be awake in the first step after the move.
        runtime.RunFrame(Frame);
        Assert.False(body.IsSleeping);
        Frames(runtime, 240);
        // Back on the ground, on its end or its side.
        Assert.True(body.IsSleeping);
        // Lying on its side gives a centre height of 0.15 and standing on end gives 0.5; the range
        // takes in both.
        Assert.InRange(body.Transform.Position.Y, 0.1f, 0.55f);
    }
}
