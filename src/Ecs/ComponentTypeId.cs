namespace Ecs;

/// <summary>Process-wide dense ids for component types, so a world finds a pool by array index.</summary>
internal static class ComponentTypeIds
{
    private static int _next = -1;

    public static int Next() => Interlocked.Increment(ref _next);
}

internal static class ComponentTypeId<T> where T : struct
{
    public static readonly int Value = ComponentTypeIds.Next();
}
