namespace Benchmarks.Quick;

/// <summary>How many items (entities, objects) one invocation of a benchmark handles; quick mode reports per item.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class ItemsAttribute(int count) : Attribute
{
    public int Count { get; } = count;
}
