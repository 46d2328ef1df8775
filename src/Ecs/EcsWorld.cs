using System.Reflection;

namespace Ecs;

/// <summary>
/// Entities, one pool per component type, and the cached filters over them.
/// </summary>
/// <remarks>
/// Lifetime of an entity: <see cref="NewEntity"/> returns an alive entity without components; it stays
/// alive until <see cref="DelEntity"/> is called or until it has had components and lost the last one,
/// which deletes it. Ids of deleted entities are reused by later <see cref="NewEntity"/> calls.
/// Nothing here is thread-safe; the whole world belongs to one thread.
/// </remarks>
public sealed class EcsWorld
{
    /// <summary>Initial capacities; every field left at zero takes its default.</summary>
    public struct Config
    {
        public const int DefaultEntities = 512;
        public const int DefaultPools = 128;
        public const int DefaultFilters = 128;
        public const int DefaultPoolDense = 128;

        /// <summary>Entities the world holds before it grows.</summary>
        public int Entities;

        /// <summary>Component types the world holds before it grows.</summary>
        public int Pools;

        /// <summary>Filters the world holds before it grows.</summary>
        public int Filters;

        /// <summary>Records each pool holds before it grows.</summary>
        public int PoolDense;
    }

    // -1 marks a deleted id; otherwise the number of components of the entity.
    private int[] _componentCounts;
    private int _entitiesUsed;
    private int[] _freeIds;
    private int _freeCount;

    private IEcsPoolInternals?[] _poolsByTypeId;
    private IEcsPoolInternals[] _pools;
    private int _poolsCount;
    private readonly Dictionary<Type, IEcsPoolInternals> _poolsByType;

    private readonly Dictionary<FilterKey, EcsFilter> _filters;
    private readonly List<EcsFilter> _filterList;
    private int[] _keyScratch = new int[16];

    // Positions in _filterList of the filters that hold back changes: iterated right now, and with an
    // entity whose membership changed meanwhile. Only these can hold a deleted entity in a snapshot
    // (deleting it took its components away, which marked it in every such filter), so starting and
    // ending an iteration without changes costs the world nothing.
    private int[] _holdingFilters = new int[8];
    private int _holdingCount;

    private bool _alive = true;

    public EcsWorld(Config config = default)
    {
        int entities = config.Entities > 0 ? config.Entities : Config.DefaultEntities;
        int pools = config.Pools > 0 ? config.Pools : Config.DefaultPools;
        int filters = config.Filters > 0 ? config.Filters : Config.DefaultFilters;
        PoolDenseCapacity = config.PoolDense > 0 ? config.PoolDense : Config.DefaultPoolDense;
        _componentCounts = new int[entities];
        _freeIds = new int[entities];
        _poolsByTypeId = new IEcsPoolInternals?[pools];
        _pools = new IEcsPoolInternals[pools];
        _poolsByType = new Dictionary<Type, IEcsPoolInternals>(pools);
        _filters = new Dictionary<FilterKey, EcsFilter>(filters);
        _filterList = new List<EcsFilter>(filters);
    }

    internal int PoolDenseCapacity { get; }

    /// <summary>Length every per-entity array must reach to index any id handed out so far.</summary>
    internal int EntityCapacity => _componentCounts.Length;

    public int NewEntity()
    {
        int entity;
        if (_freeCount > 0)
        {
            entity = _freeIds[--_freeCount];
        }
        else
        {
            if (_entitiesUsed == _componentCounts.Length)
            {
                Array.Resize(ref _componentCounts, _entitiesUsed * 2);
            }
            entity = _entitiesUsed++;
        }
        _componentCounts[entity] = 0;
        return entity;
    }

    /// <summary>Deletes the entity with all its components; no effect on an id that is not alive.</summary>
    public void DelEntity(int entity)
    {
        if (!IsEntityAlive(entity))
        {
            return;
        }
        if (_componentCounts[entity] == 0)
        {
            Recycle(entity);
            return;
        }
        // The last removal recycles the id, so stop there instead of touching pools of a reused id.
        for (int i = 0; i < _poolsCount && _componentCounts[entity] > 0; i++)
        {
            var pool = _pools[i];
            if (pool.Has(entity))
            {
                pool.Del(entity);
            }
        }
    }

    public bool IsEntityAlive(int entity) =>
        (uint)entity < (uint)_entitiesUsed && _componentCounts[entity] >= 0;

    /// <summary>Number of components of an alive entity, 0 for an id that is not alive.</summary>
    public int GetComponentsCount(int entity) => IsEntityAlive(entity) ? _componentCounts[entity] : 0;

    /// <summary>Number of alive entities.</summary>
    public int GetEntitiesCount() => _entitiesUsed - _freeCount;

    public EcsPool<T> GetPool<T>() where T : struct
    {
        int id = ComponentTypeId<T>.Value;
        if (id < _poolsByTypeId.Length && _poolsByTypeId[id] is EcsPool<T> pool)
        {
            return pool;
        }
        return CreatePool<T>(id);
    }

    /// <summary>The pool of a component type known only at run time (start-up code, injection).</summary>
    public IEcsPool GetPool(Type componentType) => GetPoolInternals(componentType);

    /// <summary>
    /// The filter of entities that have every type of <paramref name="include"/> and none of
    /// <paramref name="exclude"/>. Filters are cached: the same two sets, in any order, give the same filter.
    /// </summary>
    public EcsFilter GetFilter(Type[] include, Type[] exclude)
    {
        ArgumentNullException.ThrowIfNull(include);
        exclude ??= [];
        if (include.Length == 0)
        {
            throw new ArgumentException("A filter needs at least one included component type.", nameof(include));
        }
        int total = include.Length + exclude.Length;
        if (_keyScratch.Length < total)
        {
            _keyScratch = new int[total * 2];
        }
        var ids = _keyScratch.AsSpan(0, total);
        for (int i = 0; i < include.Length; i++)
        {
            ids[i] = GetPoolInternals(include[i]).TypeId;
        }
        for (int i = 0; i < exclude.Length; i++)
        {
            ids[include.Length + i] = GetPoolInternals(exclude[i]).TypeId;
        }
        ids[..include.Length].Sort();
        ids[include.Length..].Sort();
        var probe = new FilterKey(_keyScratch, include.Length, exclude.Length);
        if (_filters.TryGetValue(probe, out var cached))
        {
            return cached;
        }
        ValidateSets(include, exclude, ids, include.Length);
        var key = new FilterKey(ids.ToArray(), include.Length, exclude.Length);
        var filter = new EcsFilter(this, _filterList.Count, ToPools(ids[..include.Length]), ToPools(ids[include.Length..]));
        _filters.Add(key, filter);
        _filterList.Add(filter);
        filter.Fill();
        return filter;
    }

    public bool IsAlive() => _alive;

    /// <summary>Drops every entity, pool and filter; the world cannot be used afterwards.</summary>
    public void Destroy()
    {
        if (!_alive)
        {
            return;
        }
        _alive = false;
        for (int i = 0; i < _poolsCount; i++)
        {
            _pools[i].Destroy();
        }
        Array.Clear(_pools);
        Array.Clear(_poolsByTypeId);
        _poolsCount = 0;
        _poolsByType.Clear();
        _filters.Clear();
        _filterList.Clear();
        _entitiesUsed = 0;
        _freeCount = 0;
        _holdingCount = 0;
    }

    internal void OnComponentAdded(int entity) => _componentCounts[entity]++;

    internal void OnComponentRemoved(int entity)
    {
        if (--_componentCounts[entity] == 0)
        {
            Recycle(entity);
        }
    }

    internal void ThrowIfDead(int entity, Type componentType)
    {
        if (!IsEntityAlive(entity))
        {
            throw new InvalidOperationException(
                $"Cannot add {componentType.Name} to entity {entity}: the entity is not alive.");
        }
    }

    internal void OnFilterHolding(int filterId)
    {
        if (_holdingCount == _holdingFilters.Length)
        {
            Array.Resize(ref _holdingFilters, _holdingCount * 2);
        }
        _holdingFilters[_holdingCount++] = filterId;
    }

    internal void OnFilterReleased(int filterId)
    {
        // Iterations nest, so the filter is usually the last one that began holding.
        for (int i = _holdingCount - 1; i >= 0; i--)
        {
            if (_holdingFilters[i] == filterId)
            {
                _holdingFilters[i] = _holdingFilters[--_holdingCount];
                return;
            }
        }
    }

    private void Recycle(int entity)
    {
        _componentCounts[entity] = -1;
        // Iterations in progress still hold the id in their snapshot; they must skip it from now on,
        // also if the id comes back as a new entity before they end.
        for (int i = 0; i < _holdingCount; i++)
        {
            _filterList[_holdingFilters[i]].OnEntityDeletedWhileLocked(entity);
        }
        if (_freeCount == _freeIds.Length)
        {
            Array.Resize(ref _freeIds, _freeCount * 2);
        }
        _freeIds[_freeCount++] = entity;
    }

    private EcsPool<T> CreatePool<T>(int id) where T : struct
    {
        if (!_alive)
        {
            throw new InvalidOperationException("The world has been destroyed.");
        }
        if (id >= _poolsByTypeId.Length)
        {
            Array.Resize(ref _poolsByTypeId, Math.Max(id + 1, _poolsByTypeId.Length * 2));
        }
        if (_poolsCount == _pools.Length)
        {
            Array.Resize(ref _pools, _poolsCount * 2);
        }
        var pool = new EcsPool<T>(this, id);
        _poolsByTypeId[id] = pool;
        _pools[_poolsCount++] = pool;
        _poolsByType.Add(typeof(T), pool);
        return pool;
    }

    private static readonly MethodInfo GenericGetPool =
        typeof(EcsWorld).GetMethod(nameof(GetPool), 1, Type.EmptyTypes)!;

    private IEcsPoolInternals GetPoolInternals(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (_poolsByType.TryGetValue(componentType, out var pool))
        {
            return pool;
        }
        if (!componentType.IsValueType || componentType.IsGenericTypeDefinition || componentType.IsByRefLike
            || Nullable.GetUnderlyingType(componentType) is not null)
        {
            throw new ArgumentException(
                $"{componentType.Name} cannot be a component: components are plain structs.", nameof(componentType));
        }
        return (IEcsPoolInternals)GenericGetPool.MakeGenericMethod(componentType).Invoke(this, null)!;
    }

    private IEcsPoolInternals[] ToPools(ReadOnlySpan<int> ids)
    {
        var result = new IEcsPoolInternals[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            result[i] = _poolsByTypeId[ids[i]]!;
        }
        return result;
    }

    private static void ValidateSets(Type[] include, Type[] exclude, ReadOnlySpan<int> sortedIds, int includeCount)
    {
        for (int i = 1; i < includeCount; i++)
        {
            if (sortedIds[i] == sortedIds[i - 1])
            {
                throw new ArgumentException("A filter names an included component type twice.", nameof(include));
            }
        }
        for (int i = includeCount + 1; i < sortedIds.Length; i++)
        {
            if (sortedIds[i] == sortedIds[i - 1])
            {
                throw new ArgumentException("A filter names an excluded component type twice.", nameof(exclude));
            }
        }
        foreach (var type in include)
        {
            if (Array.IndexOf(exclude, type) >= 0)
            {
                throw new ArgumentException(
                    $"A filter cannot both include and exclude {type.Name}.", nameof(exclude));
            }
        }
    }

    /// <summary>Sorted include ids then sorted exclude ids; compared by content.</summary>
    private readonly struct FilterKey : IEquatable<FilterKey>
    {
        private readonly int[] _ids;
        private readonly int _include;
        private readonly int _exclude;
        private readonly int _hash;

        public FilterKey(int[] ids, int include, int exclude)
        {
            _ids = ids;
            _include = include;
            _exclude = exclude;
            var hash = new HashCode();
            hash.Add(include);
            for (int i = 0; i < include + exclude; i++)
            {
                hash.Add(ids[i]);
            }
            _hash = hash.ToHashCode();
        }

        public bool Equals(FilterKey other) =>
            _include == other._include && _exclude == other._exclude
            && _ids.AsSpan(0, _include + _exclude).SequenceEqual(other._ids.AsSpan(0, _include + _exclude));

        public override bool Equals(object? obj) => obj is FilterKey other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}
