namespace Ecs;

/// <summary>What the world and filters need from a pool without knowing its component type.</summary>
internal interface IEcsPoolInternals : IEcsPool
{
    int TypeId { get; }

    SparseIndex Index { get; }

    /// <summary>Entities that have the component, in dense order.</summary>
    ReadOnlySpan<int> Entities { get; }

    void AddFilter(EcsFilter filter, bool include);

    void Destroy();
}
