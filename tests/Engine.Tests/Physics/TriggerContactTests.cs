/*
 * Checks when trigger contacts are raised, to whom and in what order. Each test places overlapping
 * boxes, attaches a listener that logs what it hears, runs frames and compares the log. A contact
 * is reported once when an overlap begins, to listeners on both objects, provided at least one
 * collider is a trigger. Further tests cover interface space, where colliders meet only their own
 * kind, and listeners or colliders that come, go or switch off while the runtime is running.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Contacts_of_a_crowd_arrive_in_creation_order_whatever_the_layout()
    {
        // Boxes placed out of order along x and stacked in y, some far apart on z, so bounds meet on some axes only.
        var runtime = NewRuntime();
        var log = new List<string>();
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 30; i++)
        {
            // Since 7 and 30 share no factor, each box gets its own slot along x: B1 stands in
            // slot 7 at 4.2 and B2 in slot 14 at 8.4. Slots are 0.6 apart and boxes 1 wide, so
            // only boxes in neighbouring slots can meet.
            var x = (i * 7 % 30) * 0.6f;
            var box = Box(runtime, $"B{i}", new Vector3(x, (i % 3) * 0.9f, i % 5 == 0 ? 5f : 0f), Vector3.One, trigger: i % 3 != 1);
            // All recorders write to one list, which makes the order of contacts between different
            // objects visible.
            box.GameObject.AddComponent<OrderRecorder>().Log = log;
            boxes.Add(box);
        }

        Frames(runtime, 1);

        // Every trigger against every collider, in creation order; two triggers once, from the earlier one.
        var expected = new List<string>();
        // Rebuilds the expected log by testing every pair. No box has a rigid body, so the shapes
        // read here are still those the frame saw.
        for (var a = 0; a < boxes.Count; a++)
        {
            if (!boxes[a].IsTrigger)
            {
                continue;
            }

            for (var b = 0; b < boxes.Count; b++)
            {
                // Skips the box itself and a pair of triggers already listed from its earlier
                // member. A plain box with a lower index is kept: B14 is a trigger and overlaps
                // the plain B1, so that pair is listed under B14.
                if (b == a || (boxes[b].IsTrigger && b < a) || !ColliderShape.Overlaps(boxes[a].ComputeShape(), boxes[b].ComputeShape()))
                {
                    continue;
                }

                // The trigger hears first and the other box second, even when the other was
                // created earlier, as with B14 and B1.
                expected.Add($"B{a}<-B{b}");
                expected.Add($"B{b}<-B{a}");
            }
        }

        // Without this, a layout with no overlaps would pass by comparing two empty lists.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Enter_once_per_overlap_and_again_after_exit_and_reentry()
    {
        var runtime = NewRuntime();
        var pointer = Box(runtime, "pointer", new Vector3(-5f, 0f, 0f), Vector3.One, trigger: true);
        var pointerLog = pointer.GameObject.AddComponent<ContactRecorder>();
        var segment = Box(runtime, "segment", Vector3.Zero, Vector3.One);
        var segmentLog = segment.GameObject.AddComponent<ContactRecorder>();

        Frames(runtime, 3);
        Assert.Empty(pointerLog.Contacts);

        // The centres are now 0.5 apart and the half widths add up to 1, so the boxes overlap.
        // Five frames must still give one contact.
        pointer.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Frames(runtime, 5);
        Assert.Equal(["segment"], pointerLog.Contacts);
        // The segment is not a trigger, yet its listener is told as well.
        Assert.Equal(["pointer"], segmentLog.Contacts);

        pointer.Transform.Position = new Vector3(5f, 0f, 0f);
        // Frames have to run while the boxes are apart, so that the physics sees the overlap end;
        // only then does the return count as a new contact.
        Frames(runtime, 2);
        pointer.Transform.Position = Vector3.Zero;
        Frames(runtime, 2);
        Assert.Equal(["segment", "segment"], pointerLog.Contacts);
    }

    /// <summary>
    /// Nothing moves in this test. The overlap begins and ends only because a collider is switched,
    /// or its object is made inactive and active again.
    /// </summary>
    [Fact]
    public void Enabling_a_collider_or_activating_its_object_while_overlapping_raises_a_contact()
    {
        var runtime = NewRuntime();
        var pointer = Box(runtime, "pointer", Vector3.Zero, Vector3.One, trigger: true);
        var log = pointer.GameObject.AddComponent<ContactRecorder>();
        pointer.Enabled = false;
        var a = Box(runtime, "a", Vector3.Zero, Vector3.One, trigger: true);
        Frames(runtime, 2);
        Assert.Empty(log.Contacts);

        pointer.Enabled = true;
        Frames(runtime, 2);
        Assert.Equal(["a"], log.Contacts);

        a.GameObject.SetActive(false);
        // These frames let the overlap lapse while the object is inactive, so its return is
        // reported a second time.
        Frames(runtime, 2);
        a.GameObject.SetActive(true);
        Frames(runtime, 2);
        Assert.Equal(["a", "a"], log.Contacts);
    }

    [Fact]
    public void A_handler_switching_a_collider_off_stops_its_later_contacts_of_the_same_step()
    {
        var runtime = NewRuntime();
        var pointer = Box(runtime, "pointer", Vector3.Zero, Vector3.One, trigger: true);
        // Both boxes overlap the pointer in the first step, so two contacts are due. The handler
        // disables the pointer's collider during the first, and the second must then be dropped
        // even though its overlap was real.
        var stopper = pointer.GameObject.AddComponent<StopAfterFirst>();
        Box(runtime, "first", new Vector3(0.3f, 0f, 0f), Vector3.One);
        Box(runtime, "second", new Vector3(-0.3f, 0f, 0f), Vector3.One);

        Frames(runtime, 3);
        Assert.Equal(["first"], stopper.Contacts);
    }

    [Fact]
    public void Interface_colliders_meet_only_interface_colliders_and_turn_with_their_parent()
    {
        var runtime = NewRuntime();
        // A wheel in pixels: a segment 100 px right of the centre, and a pointer at the top.
        var wheel = runtime.CreateObject("wheel");
        wheel.Transform.Position = new Vector3(270f, 480f, 0f);
        var segment = Box(runtime, "ColliderA", Vector3.Zero, new Vector3(40f, 40f, 1f), trigger: true);
        segment.Transform.SetParent(wheel.Transform, worldPositionStays: false);
        // The wheel is at (270, 480), so the segment starts at (370, 480), away from the pointer
        // at (270, 580). A quarter turn carries the offset (100, 0) to (0, 100) and puts the
        // segment exactly on the pointer.
        segment.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var pointer = Box(runtime, "pointer", new Vector3(270f, 580f, 0f), new Vector3(10f, 10f, 1f), trigger: true);
        var log = pointer.GameObject.AddComponent<ContactRecorder>();
        segment.Space = ColliderSpace.Interface;
        pointer.Space = ColliderSpace.Interface;
        // A world object that happens to sit at the same numbers never meets them.
        var stray = Box(runtime, "world", new Vector3(270f, 580f, 0f), Vector3.One);

        Frames(runtime, 2);
        Assert.Empty(log.Contacts);

        // +90° about z turns +x into +y (left-handed, y up): the segment comes under the pointer.
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Frames(runtime, 2);
        Assert.Equal(["ColliderA"], log.Contacts);
        // The ray runs through the pointer, the turned segment and the world box. A hit is
        // accepted only on the world box, so interface colliders must stay out of ray casts.
        Assert.False(runtime.Physics.Raycast(new Engine.Mathematics.Ray(new Vector3(270f, 580f, -10f), Vector3.UnitZ), out var hit, 100f) && hit.Collider != stray);
    }

    /// <summary>
    /// The collider keeps its default space setting and takes its answer from the canvas two levels
    /// up. No frame is run, so the answer must be right as soon as it is asked for.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Colliders_under_a_screen_space_canvas_live_in_interface_space(bool screenSpace, bool expected)
    {
        var runtime = NewRuntime();
        var canvas = runtime.CreateObject("canvas").AddComponent<Engine.Ui.Canvas>();
        canvas.RenderMode = screenSpace ? Engine.Ui.CanvasRenderMode.ScreenSpace : Engine.Ui.CanvasRenderMode.WorldSpace;
        var wheel = runtime.CreateObject("wheel", canvas.Transform);
        var pointer = runtime.CreateObject("pointer", wheel.Transform).AddComponent<BoxCollider>();
        var free = Box(runtime, "free", Vector3.Zero, Vector3.One);

        Assert.Equal(expected, runtime.Physics.IsInInterfaceSpace(pointer));
        Assert.False(runtime.Physics.IsInInterfaceSpace(free));
        // An explicit setting wins over the canvas, so the answer is no in both cases.
        pointer.Space = ColliderSpace.World;
        Assert.False(runtime.Physics.IsInInterfaceSpace(pointer));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_listener_on_either_side_hears_the_contact_whichever_is_the_trigger(bool listenerIsTrigger, bool otherIsTrigger)
    {
        var runtime = NewRuntime();
        var listener = Box(runtime, "listener", Vector3.Zero, Vector3.One, trigger: listenerIsTrigger);
        var log = listener.GameObject.AddComponent<ContactRecorder>();
        Box(runtime, "other", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: otherIsTrigger);
        // Limbs of one body that nobody listens to overlap all the time; they must not hide the listener's contact.
        for (var i = 0; i < 4; i++)
        {
            // These sit at x = 0, 0.2, 0.4 and 0.6, so they overlap the listener and one another.
            // The listener hears all four, after "other", in creation order.
            Box(runtime, $"limb{i}", new Vector3(0.2f * i, 0f, 0f), Vector3.One, trigger: true);
        }

        Frames(runtime, 2);
        Assert.Equal(["other", "limb0", "limb1", "limb2", "limb3"], log.Contacts);
    }

    [Fact]
    public void A_listener_added_to_an_object_that_already_overlaps_hears_the_overlap_on_the_next_step()
    {
        // Overlaps nobody listens to are not tracked, so to a new listener they are new.
        var runtime = NewRuntime();
        var pointer = Box(runtime, "pointer", Vector3.Zero, Vector3.One, trigger: true);
        Box(runtime, "segment", Vector3.Zero, Vector3.One);
        Frames(runtime, 3);

        var log = pointer.GameObject.AddComponent<ContactRecorder>();
        Frames(runtime, 1);
        Assert.Equal(["segment"], log.Contacts);
        // The overlap is known from here on, so further frames add nothing.
        Frames(runtime, 3);
        Assert.Equal(["segment"], log.Contacts);
    }

    [Fact]
    public void A_listener_hears_after_other_listeners_were_destroyed_and_with_a_collider_added_after_it()
    {
        var runtime = NewRuntime();
        // ToList creates the two boxes once and holds them. The bare query would make new boxes
        // each time it was run through.
        var gone = new[] { "first", "second" }.Select(name => Box(runtime, name, new Vector3(5f, 0f, 0f), Vector3.One, trigger: true)).ToList();
        gone.ForEach(g => g.GameObject.AddComponent<ContactRecorder>());
        var late = runtime.CreateObject("late");
        // The listener is added while its object has no collider, and a frame runs in that state.
        // The collider that arrives later must still be matched with it.
        var log = late.AddComponent<ContactRecorder>();
        Frames(runtime, 1);
        gone.ForEach(g => runtime.Destroy(g.GameObject));
        Frames(runtime, 1);

        Box(runtime, "segment", Vector3.Zero, Vector3.One);
        // Left at its default size and at the origin, where the segment is, so the two overlap in
        // the next step.
        late.AddComponent<BoxCollider>().IsTrigger = true;
        Frames(runtime, 2);
        Assert.Equal(["segment"], log.Contacts);
    }

    /// <summary>
    /// Logs the contact and then disables its own collider from inside the handler, while the step
    /// is still giving out contacts. Its object must carry a BoxCollider.
    /// </summary>
    private sealed class StopAfterFirst : Behaviour
    {
        public List<string> Contacts { get; } = [];

        protected internal override void OnTriggerEnter(Collider other)
        {
            Contacts.Add(other.GameObject.Name);
            GameObject.RequireComponent<BoxCollider>().Enabled = false;
        }
    }

    private sealed class OrderRecorder : Behaviour
    {
        /// <summary>
        /// Meant to be replaced by a list shared between recorders; otherwise each one logs only to
        /// its own.
        /// </summary>
        public List<string> Log { get; set; } = [];

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name}<-{other.GameObject.Name}");
    }
}
