using System.Diagnostics;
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
    // The sparse index holds the slot itself and -1 for "absent", which no range check of the dense array
    // lets through: Get tests one range per array, as a loop over plain arrays does, and needs no
    // arithmetic on the slot. New entries are filled with -1 when the index is made or grown.
    private T[] _dense;
    private int[] _denseEntities;
    private int _denseCount;
    private int[] _sparse;
    // Counts the replacements of the two arrays, so a view taken before one can tell it is stale.
    private int _generation;

    private EcsFilter[] _includeFilters = [];
    private int _includeCount;
    private EcsFilter[] _excludeFilters = [];
    private int _excludeCount;

    internal EcsPool(EcsWorld world, int typeId)
    {
        _world = world;
        TypeId = typeId;
        int capacity = world.PoolDenseCapacity;
        _dense = new T[capacity];
        _denseEntities = new int[capacity];
        _sparse = NewSparse([], world.EntityCapacity);
        Index = new SparseIndex(_sparse);
    }

    public int TypeId { get; }

    SparseIndex IEcsPoolInternals.Index => Index;

    private SparseIndex Index { get; }

    ReadOnlySpan<int> IEcsPoolInternals.Entities => _denseEntities.AsSpan(0, _denseCount);

    public Type GetComponentType() => typeof(T);

    public int GetEntitiesCount() => _denseCount;

    /// <summary>
    /// Adds a zeroed record to the entity and returns it for writing. If the entity already has
    /// <typeparamref name="T"/>, the existing record is returned unchanged, so adding a marker twice is harmless.
    /// </summary>
    public ref T Add(int entity)
    {
        if ((uint)entity < (uint)_sparse.Length)
        {
            int existing = _sparse[entity];
            if (existing >= 0)
            {
                return ref _dense[existing];
            }
        }
        _world.ThrowIfDead(entity, typeof(T));
        if (entity >= _sparse.Length)
        {
            _sparse = NewSparse(_sparse, _world.EntityCapacity);
            Index.Slots = _sparse;
            _generation++;
        }
        if (_denseCount == _dense.Length)
        {
            int grown = Math.Max(4, _denseCount * 2);
            Array.Resize(ref _dense, grown);
            Array.Resize(ref _denseEntities, grown);
            _generation++;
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
        // Each length is read by its compare alone, which then takes it straight from memory; written as a
        // throw ahead of the indexers, the JIT loaded each length into a register of its own first, one op
        // more per look-up. The ranges tested are the arrays' own, so the unchecked reads stay in bounds.
        int[] sparse = _sparse;
        if ((uint)entity < (uint)sparse.Length)
        {
            int slot = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sparse), (nint)(uint)entity);
            T[] dense = _dense;
            if ((uint)slot < (uint)dense.Length)
            {
                return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(dense), (nint)(uint)slot);
            }
        }
        ThrowAbsent(entity);
        return ref Unsafe.NullRef<T>();
    }

    /// <summary>
    /// The records for a loop over many entities, the fast way to read and write components in a filter's
    /// loop: take one view per pool before the loop and call its <see cref="View.Get"/> inside. Through the
    /// pool every <see cref="Get"/> reads the pool's arrays again (a write through a returned reference
    /// might have changed them, and the JIT keeps no field of the pool in a register across the loop); a
    /// view holds them, so a loop reads only the slot and the record, as a loop over plain arrays does.
    /// It stays valid across <see cref="Add"/> and
    /// <see cref="Del"/> until the pool grows: a debug build throws when a view is used after that, a
    /// release build reads and writes the arrays the pool has let go of (it never reaches other memory).
    /// </summary>
    public View GetView() => new(this);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entity)
    {
        var sparse = _sparse;
        return (uint)entity < (uint)sparse.Length
            && Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(sparse), entity) >= 0;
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
        if (slot < 0)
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
        _sparse[entity] = -1;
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
        while (_denseCount > 0)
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
        _denseCount = 0;
        _sparse = [];
        Index.Slots = _sparse;
        _generation++;
        _includeFilters = [];
        _excludeFilters = [];
        _includeCount = 0;
        _excludeCount = 0;
    }

    /// <summary>An index of <paramref name="length"/> entries: the old ones kept, the rest absent.</summary>
    private static int[] NewSparse(int[] old, int length)
    {
        var sparse = new int[length];
        old.CopyTo(sparse, 0);
        sparse.AsSpan(old.Length).Fill(-1);
        return sparse;
    }

    private static void Append(ref EcsFilter[] filters, ref int count, EcsFilter filter)
    {
        if (count == filters.Length)
        {
            Array.Resize(ref filters, Math.Max(4, count * 2));
        }
        filters[count++] = filter;
    }

    /// <summary>The pool's arrays as they were when <see cref="GetView"/> was called.</summary>
    public readonly ref struct View
    {
        private readonly EcsPool<T> _pool;
        // A span keeps the index's length in a register. The records stay an array: a reference into an
        // array element is known not to be null, where one into a span costs a null test per write.
        private readonly ReadOnlySpan<int> _sparse;
        private readonly T[] _dense;
        private readonly int _generation;

        internal View(EcsPool<T> pool)
        {
            _pool = pool;
            _sparse = pool._sparse;
            _dense = pool._dense;
            _generation = pool._generation;
        }

        /// <summary>The entity's record, as <see cref="EcsPool{T}.Get"/> returns it.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ref T Get(int entity)
        {
            CheckFresh();
            if ((uint)entity >= (uint)_sparse.Length)
            {
                ThrowAbsent(entity);
            }
            int slot = _sparse[entity];
            if ((uint)slot >= (uint)_dense.Length)
            {
                ThrowAbsent(entity);
            }
            return ref _dense[slot];
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Has(int entity)
        {
            CheckFresh();
            return (uint)entity < (uint)_sparse.Length && _sparse[entity] >= 0;
        }

        // Debug builds only: the check costs a load and two registers per pool in the loops views are for.
        [Conditional("DEBUG")]
        private void CheckFresh()
        {
            if (_pool._generation != _generation)
            {
                ThrowStale();
            }
        }
    }

    [DoesNotReturn]
    private static void ThrowStale() =>
        throw new InvalidOperationException($"The pool of {typeof(T).Name} has grown since this view was taken.");

    // Throws unconditionally and is not inlined, so the JIT treats the call as a cold exit and Get's
    // hot path keeps its registers.
    [DoesNotReturn]
    private static void ThrowAbsent(int entity) =>
        throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}.");
}
