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
        Assert.Equal(["Child", "Parent"], order);
        Assert.DoesNotContain(parent, host.Runtime.Objects);
        Assert.Null(host.Find("Child"));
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
            if (!victim.IsDestroyRequested)
            {
                Runtime.Destroy(victim);
                ExistedAfterRequest = victim.Exists && victim.IsDestroyRequested;
            }
        }
    }
}
