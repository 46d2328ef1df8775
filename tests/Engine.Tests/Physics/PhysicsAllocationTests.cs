/*
 * Checks that the physics step and a ray cast through one named layer allocate no managed memory
 * once the runtime is warm. The setup fills a world with bodies and two triggers and runs it for
 * 60 frames. The same kind of frame then runs between two readings of the thread's allocation
 * counter, with contacts starting and ending as it goes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void Bodies_contacts_and_single_layer_casts_allocate_nothing_after_warm_up()
    {
        var runtime = NewRuntime();
        for (var i = 0; i < 10; i++)
        {
            var limb = Box(runtime, $"limb{i}", new Vector3(i, 2f + i, 0f), new Vector3(0.3f, 1f, 0.3f), "DeadUnit");
            limb.GameObject.AddComponent<Rigidbody>().AngularVelocity = new Vector3(1f, 0f, 2f);
        }

        var pointer = Box(runtime, "pointer", Vector3.Zero, Vector3.One, trigger: true);
        var contacts = pointer.GameObject.AddComponent<ContactCounter>();
        var wheel = Box(runtime, "segment", Vector3.Zero, Vector3.One, trigger: true);
        var ray = new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY);
        Frames(runtime, 60);

        // The counter is cumulative and per thread, so only the difference matters. Reading it
        // after the warm-up leaves out scene building, the name strings and first-use costs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // The pointer sweeps past the segment and back, entering and leaving the overlap.
            pointer.Transform.Position = new Vector3(MathF.Sin(i * 0.3f) * 2f, 0f, 0f);
            runtime.RunFrame(Frame);
            runtime.Physics.Raycast(ray, out _, 100f, "DeadUnit");
        }

        // The second reading is taken before the assertion runs, so the assertion's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(wheel);
        Assert.True(contacts.Count > 2, "the pointer never met the segment");
    }
}
