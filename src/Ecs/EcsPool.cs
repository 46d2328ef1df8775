using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>
/// Components of one type as a sparse set: a dense record array plus an entity-to-slot index.
/// </summary>
/// <remarks>
/// A reference returned by <see cref="Add"/> or <see cref="Get"/> stays valid until the next
/// <see cref="Add"/> or <see cref="Del"/> on this pool (both may move records).
/// </remarks>
public sealed class EcsPool<T> : IEcsPoolInternals where T : struct
{
    private readonly EcsWorld _world;
    // Slot 0 is never used, so a zero in the sparse index means "absent".
    private T[] _dense;
    private int[] _denseEntities;
    private int _denseCount = 1;
    private int[] _sparse;

    private EcsFilter[] _includeFilters = [];
    private int _includeCount;
    private EcsFilter[] _excludeFilters = [];
    private int _excludeCount;

    internal EcsPool(EcsWorld world, int typeId)
    {
        _world = world;
        TypeId = typeId;
        int capacity = world.PoolDenseCapacity + 1;
        _dense = new T[capacity];
        _denseEntities = new int[capacity];
        _sparse = new int[world.EntityCapacity];
        Index = new SparseIndex(_sparse);
    }

    public int TypeId { get; }

    SparseIndex IEcsPoolInternals.Index => Index;

    private SparseIndex Index { get; }

    ReadOnlySpan<int> IEcsPoolInternals.Entities => _denseEntities.AsSpan(1, _denseCount - 1);

    public Type GetComponentType() => typeof(T);

    public int GetEntitiesCount() => _denseCount - 1;

    /// <summary>
    /// Adds a zeroed record to the entity and returns it for writing. If the entity already has
    /// <typeparamref name="T"/>, the existing record is returned unchanged, so adding a marker twice is harmless.
    /// </summary>
    public ref T Add(int entity)
    {
        if ((uint)entity < (uint)_sparse.Length)
        {
            int existing = _sparse[entity];
            if (existing != 0)
            {
                return ref _dense[existing];
            }
        }
        _world.ThrowIfDead(entity, typeof(T));
        if (entity >= _sparse.Length)
        {
            Array.Resize(ref _sparse, _world.EntityCapacity);
            Index.Slots = _sparse;
        }
        if (_denseCount == _dense.Length)
        {
            Array.Resize(ref _dense, _denseCount * 2);
            Array.Resize(ref _denseEntities, _denseCount * 2);
        }
        int slot = _denseCount++;
        _sparse[entity] = slot;
        _denseEntities[slot] = entity;
        _dense[slot] = default;
        _world.OnComponentAdded(entity);
        for (int i = 0; i < _includeCount; i++)
        {
            _includeFilters[i].OnIncludedAdded(entity);
        }
        for (int i = 0; i < _excludeCount; i++)
        {
            _excludeFilters[i].OnExcludedAdded(entity);
        }
        return ref _dense[slot];
    }

    /// <summary>The entity's record for reading and writing in place; throws when the entity has none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(int entity)
    {
        int[] sparse = _sparse;
        if ((uint)entity >= (uint)sparse.Length)
        {
            ThrowAbsent(entity);
        }
        int slot = sparse[entity];
        if (slot == 0)
        {
            ThrowAbsent(entity);
        }
        return ref _dense[slot];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entity)
    {
        var sparse = _sparse;
        return (uint)entity < (uint)sparse.Length
            && Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sparse), entity) != 0;
    }

    /// <summary>
    /// Removes the record; no effect when the entity has none. Removing the entity's last component
    /// deletes the entity.
    /// </summary>
    public void Del(int entity)
    {
        if ((uint)entity >= (uint)_sparse.Length)
        {
            return;
        }
        int slot = _sparse[entity];
        if (slot == 0)
        {
            return;
        }
        // Filters decide from the pools' state, so tell them while the record is still here.
        for (int i = 0; i < _includeCount; i++)
        {
            _includeFilters[i].OnIncludedRemoving(entity);
        }
        int last = --_denseCount;
        if (slot != last)
        {
            int moved = _denseEntities[last];
            _dense[slot] = _dense[last];
            _denseEntities[slot] = moved;
            _sparse[moved] = slot;
        }
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            // Do not keep scene objects reachable through a dead record.
            _dense[last] = default;
        }
        _sparse[entity] = 0;
        for (int i = 0; i < _excludeCount; i++)
        {
            _excludeFilters[i].OnExcludedRemoved(entity);
        }
        _world.OnComponentRemoved(entity);
    }

    /// <summary>Removes the component from every entity that has it.</summary>
    public void DelAll()
    {
        // From the back, so every removal takes the last slot and nothing moves.
        while (_denseCount > 1)
        {
            Del(_denseEntities[_denseCount - 1]);
        }
    }

    void IEcsPoolInternals.AddFilter(EcsFilter filter, bool include)
    {
        if (include)
        {
            Append(ref _includeFilters, ref _includeCount, filter);
        }
        else
        {
            Append(ref _excludeFilters, ref _excludeCount, filter);
        }
    }

    void IEcsPoolInternals.Destroy()
    {
        _dense = [];
        _denseEntities = [];
        _denseCount = 1;
        _sparse = [];
        Index.Slots = _sparse;
        _includeFilters = [];
        _excludeFilters = [];
        _includeCount = 0;
        _excludeCount = 0;
    }

    private static void Append(ref EcsFilter[] filters, ref int count, EcsFilter filter)
    {
        if (count == filters.Length)
        {
            Array.Resize(ref filters, Math.Max(4, count * 2));
        }
        filters[count++] = filter;
    }

    // Throws unconditionally and is not inlined, so the JIT treats the call as a cold exit and Get's
    // hot path keeps its registers.
    [DoesNotReturn]
    private static void ThrowAbsent(int entity) =>
        throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}.");
}
