using Engine.Hosting;

namespace Engine.Tests.Objects;

public class ActivityTests
{
    [Fact]
    public void Activity_read_before_a_change_of_an_ancestor_or_of_the_parent_follows_it()
    {
        // Activity is kept once read; every change that can alter it must reach the descendants that kept one.
        using var host = new TestHost();
        var rt = host.Runtime;
        var root = rt.CreateObject("Root");
        var middle = rt.CreateObject("Middle", root.Transform);
        var leaf = rt.CreateObject("Leaf", middle.Transform);
        var other = rt.CreateObject("Other");
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(false);
        Assert.Equal((false, false, false), (root.ActiveInHierarchy, middle.ActiveInHierarchy, leaf.ActiveInHierarchy));
        root.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        other.SetActive(false);
        Assert.False(other.ActiveInHierarchy);
        middle.Transform.SetParent(other.Transform);
        Assert.Equal((true, false, false), (root.ActiveInHierarchy, middle.ActiveInHierarchy, leaf.ActiveInHierarchy));
        leaf.Transform.SetParent(root.Transform);
        Assert.True(leaf.ActiveInHierarchy);

        // A child made under an inactive parent, then the parent switched on after the child was read.
        var late = rt.CreateObject("Late", other.Transform);
        Assert.False(late.ActiveInHierarchy);
        other.SetActive(true);
        Assert.True(late.ActiveInHierarchy);
        Assert.True(middle.ActiveInHierarchy);
    }
}
