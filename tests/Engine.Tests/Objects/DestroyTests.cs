/*
 * Checks when a destroy request takes effect, in which order OnDestroy reaches a parent and its
 * child, and that the whole operation allocates nothing. Probe makes its request from inside an
 * update and notes the victim's state at once, while Recorder writes names to a shared list as
 * objects go. The tests then look at the state left after the step.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class DestroyTests
{
    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_children_first()
    {
        using var host = new TestHost();
        var order = new List<string>();
        var parent = host.Runtime.CreateObject("Parent");
        var child = host.Runtime.CreateObject("Child", parent.Transform);
        parent.AddComponent(new Recorder(order));
        child.AddComponent(new Recorder(order));
        var killer = host.Runtime.CreateObject("Killer").AddComponent(new Probe(parent));

        host.Step();

        Assert.True(killer.ExistedAfterRequest); // still there for the rest of the frame
        Assert.False(parent.Exists);
        Assert.False(child.Exists);
        // The parent's recorder was added first, so this order comes from the hierarchy and not
        // from the order of adding.
        Assert.Equal(["Child", "Parent"], order);
        Assert.DoesNotContain(parent, host.Runtime.Objects);
        Assert.Null(host.Find("Child"));
    }

    [Fact]
    public void A_fresh_games_first_destroy_of_an_object_with_its_parts_makes_no_garbage()
    {
        static GameObject Unit(TestHost host)
        {
            var root = host.Runtime.CreateObject("Unit");
            for (var i = 0; i < 30; i++)
            {
                host.Runtime.CreateObject("Part", root.Transform);
            }

            // A step before returning gets the work of a new object's first frame done ahead of
            // the measurement, leaving only the destroy of 31 objects to be counted.
            host.Step();
            return root;
        }

        // An earlier game runs the same destroy first, as a benchmark's warm-up does.
        using (var earlier = new TestHost())
        {
            earlier.Runtime.Destroy(Unit(earlier));
            earlier.Step();
        }

        using var host = new TestHost();
        var unit = Unit(host);
        // The measured stretch holds both the request and the step that carries it out, since the
        // work is split between them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Runtime.Destroy(unit);
        host.Step();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(unit.Exists);
    }

    private sealed class Recorder(List<string> order) : Behaviour
    {
        protected internal override void OnDestroy() => order.Add(GameObject.Name);
    }

    private sealed class Probe(GameObject victim) : Behaviour
    {
        public bool ExistedAfterRequest { get; private set; }

        protected internal override void Update()
        {
            // Asks only once. The flag is read straight after the request, so it is true only if
            // the victim is already marked and still exists.
            if (!victim.IsDestroyRequested)
            {
                Runtime.Destroy(victim);
                ExistedAfterRequest = victim.Exists && victim.IsDestroyRequested;
            }
        }
    }
}
