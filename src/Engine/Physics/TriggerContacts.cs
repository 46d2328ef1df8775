using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// Trigger contacts: the overlaps of a trigger with any collider of its space that began since the last step, delivered
/// to the behaviours of both objects. Only pairs with a behaviour handling contacts on one side are looked at, since no
/// one could see the others; crowds of limbs that nobody listens to (a unit's own parts, a melee crowd piled on one
/// target) cost a pass over the colliders and nothing more.
/// </summary>
internal sealed class TriggerContacts(PhysicsWorld world, EngineRuntime runtime)
{
    private readonly List<Entry> _entries = [];
    private readonly List<GameObject> _listening = [];
    private readonly List<(Collider A, Collider B)> _enters = [];
    private HashSet<long> _previous = new(PairKeyComparer.Instance);
    private HashSet<long> _current = new(PairKeyComparer.Instance);
    private int _nextId;
    private float[] _sortKeys = [];
    private int[] _sortOrder = [];
    private SweepItem[] _sweep = [];
    private long[] _pairs = new long[64];
    private int _pairCount;

    public void Find()
    {
        _current.Clear();
        _enters.Clear();
        if (Collect() > 0)
        {
            SweepPairs();
            for (var p = 0; p < _pairCount; p++)
            {
                var a = _entries[(int)(_pairs[p] >> 32)];
                var b = _entries[(int)(uint)_pairs[p]];
                if (!ColliderShape.Overlaps(a.Shape, b.Shape))
                {
                    continue;
                }

                var key = PairKey(a.Collider.PhysicsId, b.Collider.PhysicsId);
                if (_current.Add(key) && !_previous.Contains(key))
                {
                    _enters.Add((a.Collider, b.Collider));
                }
            }
        }

        (_previous, _current) = (_current, _previous);
    }

    public void Deliver()
    {
        for (var i = 0; i < _enters.Count; i++)
        {
            var (a, b) = _enters[i];
            // An earlier handler may have switched one of them off; that contact no longer happened.
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                _previous.Remove(PairKey(a.PhysicsId, b.PhysicsId));
                continue;
            }

            Notify(a.GameObject, b);
            Notify(b.GameObject, a);
        }

        _enters.Clear();
    }

    public void AddListener(GameObject obj) => _listening.Add(obj);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// The live colliders that can take part in a seen contact, in registry order, with their shapes; returns how many
    /// of them are triggers. A pair needs a trigger and a listener, so without a live listener nothing is collected, and
    /// a solid collider without one of its own is kept only while some listener is a trigger itself.
    /// </summary>
    private int Collect()
    {
        _entries.Clear();
        var (listeners, listeningTriggers) = ListeningColliders();
        if (listeners == 0)
        {
            return 0;
        }

        var colliders = runtime.Registry.Of<Collider>();

        var triggers = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null)
            {
                continue;
            }

            var listens = c.GameObject.TriggerListeners > 0;
            if ((!listens && !c.IsTrigger && listeningTriggers == 0) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.PhysicsId == 0)
            {
                c.PhysicsId = ++_nextId;
            }

            triggers += c.IsTrigger ? 1 : 0;
            _entries.Add(new Entry(c, c.ComputeShape(), world.IsInInterfaceSpace(c), listens));
        }

        return triggers;
    }

    /// <summary>
    /// The live colliders on objects with a listener, and how many of them are triggers. Such objects are few, so they
    /// are looked at rather than every collider; destroyed ones leave the list here.
    /// </summary>
    private (int Colliders, int Triggers) ListeningColliders()
    {
        var colliders = 0;
        var triggers = 0;
        for (var i = _listening.Count - 1; i >= 0; i--)
        {
            var obj = _listening[i];
            if (obj.TriggerListeners == 0)
            {
                _listening[i] = _listening[^1];
                _listening.RemoveAt(_listening.Count - 1);
                continue;
            }

            var components = obj.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is Collider { IsActiveAndEnabled: true } c)
                {
                    colliders++;
                    triggers += c.IsTrigger ? 1 : 0;
                }
            }
        }

        return (colliders, triggers);
    }

    /// <summary>
    /// Candidate pairs whose bounds meet, of one space and two objects, at least one of them a trigger and one a listener,
    /// as (trigger entry, other entry): the trigger first, or the earlier one for two triggers. Sorted, so contacts are
    /// delivered in entry order as if every trigger had been tested against every collider.
    /// </summary>
    private void SweepPairs()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        var count = entries.Length;
        if (_sortKeys.Length < count)
        {
            _sortKeys = new float[count * 2];
            _sortOrder = new int[count * 2];
            _sweep = new SweepItem[count * 2];
        }

        var axis = WidestAxis(entries);
        for (var i = 0; i < count; i++)
        {
            _sortKeys[i] = entries[i].Shape.Min[axis];
            _sortOrder[i] = i;
        }

        Array.Sort(_sortKeys, _sortOrder, 0, count);
        var sweep = _sweep.AsSpan(0, count);
        for (var s = 0; s < count; s++)
        {
            ref readonly var e = ref entries[_sortOrder[s]];
            sweep[s] = new SweepItem(_sortOrder[s], e.Shape.Min, e.Shape.Max, e.Collider.IsTrigger, e.Listens, e.Interface, e.Collider.GameObject);
        }

        _pairCount = 0;
        for (var s = 0; s < count; s++)
        {
            ref readonly var first = ref sweep[s];
            var max = first.Max[axis];
            for (var k = s + 1; k < count && !(max < sweep[k].Min[axis]); k++)
            {
                ref readonly var second = ref sweep[k];
                if ((!first.Trigger && !second.Trigger) || (!first.Listens && !second.Listens))
                {
                    continue;
                }

                // The rest of the bounds and the cheap rules, so only real candidates are sorted.
                if (first.Interface != second.Interface || first.Object == second.Object
                    || first.Max.X < second.Min.X || second.Max.X < first.Min.X
                    || first.Max.Y < second.Min.Y || second.Max.Y < first.Min.Y
                    || first.Max.Z < second.Min.Z || second.Max.Z < first.Min.Z)
                {
                    continue;
                }

                int i = first.Index, j = second.Index;
                var (a, b) = first.Trigger && (!second.Trigger || i < j) ? (i, j) : (j, i);
                if (_pairCount == _pairs.Length)
                {
                    Array.Resize(ref _pairs, _pairs.Length * 2);
                }

                _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
            }
        }

        Array.Sort(_pairs, 0, _pairCount);
    }

    /// <summary>The axis the colliders' centres are most spread on; a crowd in columns shares x but not z.</summary>
    private static int WidestAxis(ReadOnlySpan<Entry> entries)
    {
        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        foreach (ref readonly var e in entries)
        {
            var c = (e.Shape.Min + e.Shape.Max) * 0.5f;
            sum += c;
            sumSquares += c * c;
        }

        var spread = (sumSquares * entries.Length) - (sum * sum);
        return spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
    }

    private void Notify(GameObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                continue;
            }

            try
            {
                behaviour.OnTriggerEnter(other);
            }
            catch (Exception e) when (!runtime.RethrowBehaviourExceptions)
            {
                runtime.Log.Error($"{behaviour.GetType().Name}.OnTriggerEnter on \"{target.Name}\" failed: {e}");
            }
        }
    }

    /// <summary>Pair keys of small ids differ mostly in their low bits; the default long hash folds them onto each other.</summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long obj) => (int)(((ulong)obj * 0x9E3779B97F4A7C15UL) >> 32);
    }

    /// <summary>What the sweep reads of an entry, packed in sweep order.</summary>
    private readonly record struct SweepItem(int Index, Vector3 Min, Vector3 Max, bool Trigger, bool Listens, bool Interface, GameObject Object);

    private readonly record struct Entry(Collider Collider, ColliderShape Shape, bool Interface, bool Listens);
}
