using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>
/// The entities that have every included component type and none of the excluded ones, kept up to date
/// as components come and go.
/// </summary>
/// <remarks>
/// While the filter is being iterated (also nested, or by two enumerators at once), changes of its
/// membership are held back: the iteration visits the entities that matched when it began, and
/// <see cref="GetEntitiesCount"/> keeps its value. The held-back changes apply when the last iteration
/// of this filter ends. One exception: an entity deleted during the iteration is not visited any more,
/// even if its id is reused by a new entity before the iteration reaches it.
/// </remarks>
public sealed class EcsFilter
{
    private readonly EcsWorld _world;
    private readonly int _id;
    private readonly IEcsPoolInternals[] _include;
    private readonly IEcsPoolInternals[] _exclude;
    private readonly SparseIndex[] _includeIndex;
    private readonly SparseIndex[] _excludeIndex;

    // A deleted entity's slot holds its id complemented (negative) until the held-back changes apply.
    private int[] _dense;
    private int _count;
    private int[] _sparse;

    private int _lockCount;
    // As roomy as the dense list: a crowd's frame may change the membership of as many entities within one iteration.
    private int[] _pending;
    private int _pendingCount;
    private bool[] _isPending;

    internal EcsFilter(EcsWorld world, int id, IEcsPoolInternals[] include, IEcsPoolInternals[] exclude)
    {
        _world = world;
        _id = id;
        _include = include;
        _exclude = exclude;
        _includeIndex = [.. include.Select(pool => pool.Index)];
        _excludeIndex = [.. exclude.Select(pool => pool.Index)];
        _dense = new int[Math.Max(16, world.PoolDenseCapacity)];
        _pending = new int[Math.Max(32, world.PoolDenseCapacity)];
        _sparse = new int[world.EntityCapacity];
        _isPending = new bool[world.EntityCapacity];
    }

    public int GetEntitiesCount() => _count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Enumerator GetEnumerator()
    {
        _lockCount++;
        return new Enumerator(this);
    }

    /// <summary>The component types an entity must have.</summary>
    public IEnumerable<Type> GetIncludedTypes() => _include.Select(pool => pool.GetComponentType());

    /// <summary>The component types an entity must not have.</summary>
    public IEnumerable<Type> GetExcludedTypes() => _exclude.Select(pool => pool.GetComponentType());

    internal void Fill()
    {
        var smallest = _include[0];
        foreach (var pool in _include)
        {
            if (pool.GetEntitiesCount() < smallest.GetEntitiesCount())
            {
                smallest = pool;
            }
        }
        foreach (int entity in smallest.Entities)
        {
            if (Matches(entity))
            {
                Insert(entity);
            }
        }
        foreach (var pool in _include)
        {
            pool.AddFilter(this, include: true);
        }
        foreach (var pool in _exclude)
        {
            pool.AddFilter(this, include: false);
        }
    }

    internal void OnIncludedAdded(int entity)
    {
        if (_lockCount > 0)
        {
            MarkPending(entity);
        }
        else if (!IsMember(entity) && Matches(entity))
        {
            Insert(entity);
        }
    }

    internal void OnIncludedRemoving(int entity)
    {
        if (_lockCount > 0)
        {
            MarkPending(entity);
        }
        else if (IsMember(entity))
        {
            Remove(entity);
        }
    }

    internal void OnExcludedAdded(int entity)
    {
        if (_lockCount > 0)
        {
            MarkPending(entity);
        }
        else if (IsMember(entity))
        {
            Remove(entity);
        }
    }

    internal void OnExcludedRemoved(int entity)
    {
        if (_lockCount > 0)
        {
            MarkPending(entity);
        }
        else if (!IsMember(entity) && Matches(entity))
        {
            Insert(entity);
        }
    }

    internal void OnEntityDeletedWhileLocked(int entity)
    {
        // Losing its components already marked the entity pending, so the slot is cleaned up on unlock.
        if (IsMember(entity))
        {
            int slot = _sparse[entity] - 1;
            _dense[slot] = ~entity;
        }
    }

    /// <summary>Applies the held-back changes once the last iteration has ended.</summary>
    private void ApplyPending()
    {
        _world.OnFilterReleased(_id);
        for (int i = 0; i < _pendingCount; i++)
        {
            int entity = _pending[i];
            _isPending[entity] = false;
            bool member = IsMember(entity);
            bool matches = Matches(entity);
            if (member && !matches)
            {
                Remove(entity);
            }
            else if (!member && matches)
            {
                Insert(entity);
            }
            else if (member)
            {
                // Deleted and reused during the iteration, and the new entity matches too.
                _dense[_sparse[entity] - 1] = entity;
            }
        }
        _pendingCount = 0;
    }

    private bool IsMember(int entity) => (uint)entity < (uint)_sparse.Length && _sparse[entity] != 0;

    private bool Matches(int entity)
    {
        if (!_world.IsEntityAlive(entity))
        {
            return false;
        }
        foreach (var index in _includeIndex)
        {
            if (!index.Has(entity))
            {
                return false;
            }
        }
        foreach (var index in _excludeIndex)
        {
            if (index.Has(entity))
            {
                return false;
            }
        }
        return true;
    }

    private void MarkPending(int entity)
    {
        if (entity >= _isPending.Length)
        {
            Array.Resize(ref _isPending, _world.EntityCapacity);
        }
        if (_isPending[entity])
        {
            return;
        }
        _isPending[entity] = true;
        if (_pendingCount == 0)
        {
            _world.OnFilterHolding(_id);
        }
        if (_pendingCount == _pending.Length)
        {
            Array.Resize(ref _pending, _pendingCount * 2);
        }
        _pending[_pendingCount++] = entity;
    }

    private void Insert(int entity)
    {
        if (_count == _dense.Length)
        {
            Array.Resize(ref _dense, _count * 2);
        }
        if (entity >= _sparse.Length)
        {
            Array.Resize(ref _sparse, _world.EntityCapacity);
        }
        _dense[_count++] = entity;
        _sparse[entity] = _count;
    }

    private void Remove(int entity)
    {
        int slot = _sparse[entity] - 1;
        _sparse[entity] = 0;
        int last = --_count;
        if (slot != last)
        {
            int moved = _dense[last];
            _dense[slot] = moved;
            // A slot may still hold a deleted entity's mark; its index entry is fixed all the same.
            _sparse[moved < 0 ? ~moved : moved] = slot + 1;
        }
    }

    /// <summary>Yields the filter's entities; disposing it (foreach does) ends the iteration.</summary>
    /// <remarks>
    /// The snapshot's array and count stay put while the filter is locked; only deletion marks change in it.
    /// The enumerator walks a reference from the element before the first up to the last element, both inside
    /// the array object (the one before the first lies in the array's header), so the garbage collector
    /// tracks them like any reference into an array; one past the end could point into the next object. A
    /// step is then one compare of two registers, one add and one load: an index into a span cost two
    /// more moves a step (widening the index, copying the stepped index back), and the loop's ops
    /// straddled the processor's 64-byte lines so that a filter of 100 ran about a third slower whenever its
    /// code landed on the unlucky half of a line.
    /// </remarks>
    public ref struct Enumerator : IDisposable
    {
        private EcsFilter? _filter;
        // The element last read: one before the first until the first step.
        private ref int _at;
        private readonly ref int _last;
        private int _current;

        internal Enumerator(EcsFilter filter)
        {
            _filter = filter;
            ref int first = ref MemoryMarshal.GetArrayDataReference(filter._dense);
            _at = ref Unsafe.Subtract(ref first, 1);
            _last = ref Unsafe.Add(ref first, filter._count - 1);
            _current = -1;
        }

        public readonly int Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => _current;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            ref int at = ref _at;
            while (Unsafe.IsAddressLessThan(ref at, ref _last))
            {
                at = ref Unsafe.Add(ref at, 1);
                int entity = at;
                if (entity >= 0)
                {
                    _at = ref at;
                    _current = entity;
                    return true;
                }
            }
            _at = ref at;
            return false;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Dispose()
        {
            var filter = _filter;
            if (filter is not null)
            {
                _filter = null;
                if (--filter._lockCount == 0 && filter._pendingCount > 0)
                {
                    filter.ApplyPending();
                }
            }
        }
    }
}
