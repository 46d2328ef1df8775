using Engine.Objects;

namespace Engine.Runtime;

/// <summary>
/// Every live component by type (its own type and each base type up to <see cref="Component"/>), in order of attachment.
/// Modules iterate these lists each frame. Removal leaves a hole that is compacted at the end of the frame, so a list
/// may be iterated while components come and go.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, IBucket> _buckets = [];
    private readonly Dictionary<Type, Type[]> _chains = [];

    /// <summary>Live components of type <typeparamref name="T"/> or derived; entries may be null (holes) until compaction.</summary>
    public IReadOnlyList<T?> Of<T>()
        where T : Component => GetBucket<T>().Items;

    /// <summary>Goes up whenever a component is added or removed, so that a list made from the registry can tell it is stale.</summary>
    internal int Version { get; private set; }

    /// <summary>Goes up whenever a component of <typeparamref name="T"/> or derived is added or removed.</summary>
    internal int VersionOf<T>()
        where T : Component => GetBucket<T>().Version;

    /// <summary>Number of live components of <typeparamref name="T"/> or derived.</summary>
    public int Count<T>()
        where T : Component => GetBucket<T>().Live;

    internal void Add(Component component)
    {
        Version++;
        foreach (var type in ChainOf(component.GetType()))
        {
            GetBucket(type).Add(component);
        }
    }

    internal void Remove(Component component)
    {
        Version++;
        foreach (var type in ChainOf(component.GetType()))
        {
            GetBucket(type).Remove(component);
        }
    }

    internal void Compact()
    {
        foreach (var bucket in _buckets.Values)
        {
            bucket.Compact();
        }
    }

    private Type[] ChainOf(Type type)
    {
        if (!_chains.TryGetValue(type, out var chain))
        {
            var list = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                list.Add(t);
            }

            chain = [.. list];
            _chains[type] = chain;
        }

        return chain;
    }

    private Bucket<T> GetBucket<T>()
        where T : Component => (Bucket<T>)GetBucket(typeof(T));

    private IBucket GetBucket(Type type)
    {
        if (!_buckets.TryGetValue(type, out var bucket))
        {
            bucket = (IBucket)Activator.CreateInstance(typeof(Bucket<>).MakeGenericType(type))!;
            _buckets[type] = bucket;
        }

        return bucket;
    }

    private interface IBucket
    {
        void Add(Component component);

        void Remove(Component component);

        void Compact();
    }

    private sealed class Bucket<T> : IBucket
        where T : Component
    {
        public readonly List<T?> Items = [];
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _holes;
        private int _firstHole = int.MaxValue;

        public int Live => Items.Count - _holes;

        public int Version { get; private set; }

        public void Add(Component component)
        {
            Version++;
            _index[component] = Items.Count;
            Items.Add((T)component);
        }

        public void Remove(Component component)
        {
            if (_index.Remove(component, out var i))
            {
                Version++;
                Items[i] = null;
                _holes++;
                _firstHole = Math.Min(_firstHole, i);
            }
        }

        public void Compact()
        {
            if (_holes == 0)
            {
                return;
            }

            // Everything before the first hole stays where it is; most holes are of things made late (shots, effects).
            var write = _firstHole;
            for (var read = _firstHole; read < Items.Count; read++)
            {
                var item = Items[read];
                if (item is null)
                {
                    continue;
                }

                Items[write] = item;
                _index[item] = write;
                write++;
            }

            Items.RemoveRange(write, Items.Count - write);
            _holes = 0;
            _firstHole = int.MaxValue;
        }
    }
}
