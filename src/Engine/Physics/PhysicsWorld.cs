using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;

namespace Engine.Physics;

/// <summary>
/// Ray casts, trigger contacts and rigid bodies. The step runs once per frame after the game's updates: bodies move
/// first, then overlaps are found and the contacts that began since the last step are delivered.
/// </summary>
public sealed class PhysicsWorld
{
    public const float GravityY = -9.81f;

    private const int ContactIterations = 8;
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.3f;
    private const float BounceSpeed = 1f;

    private readonly EngineRuntime _runtime;
    private readonly List<Entry> _entries = [];
    private readonly List<int> _triggers = [];
    private readonly List<(Collider A, Collider B)> _enters = [];
    private readonly List<ContactPoint> _points = [];
    private readonly List<GroundContact> _contacts = [];
    private HashSet<long> _previous = new(PairKeyComparer.Instance);
    private HashSet<long> _current = new(PairKeyComparer.Instance);
    private int _nextId;
    private float[] _sortKeys = [];
    private int[] _sortOrder = [];
    private SweepItem[] _sweep = [];
    private long[] _pairs = new long[64];
    private int _pairCount;

    internal PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Seconds of the current physics step (the frame's game time).</summary>
    public float Step => _runtime.Time.DeltaTime;

    /// <summary>Whether ray casts report trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Decides whether an object sits in interface space, for colliders left on <see cref="ColliderSpace.Auto"/>.
    /// By default: when its outermost canvas is a screen-space one (world-space canvases live in the world).
    /// </summary>
    public Func<GameObject, bool> InterfaceSpaceResolver { get; set; } = UnderScreenSpaceCanvas;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the named layers (every layer when none is named).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, params string[] layers) =>
        RaycastCore(ray, out hit, maxDistance, layers, null);

    /// <summary>The nearest hit on one layer; no array is made per call.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, string layer) =>
        RaycastCore(ray, out hit, maxDistance, null, layer);

    /// <summary>Every hit on the named layers, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, params string[] layers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Normalise(ref ray))
        {
            return 0;
        }

        var colliders = _runtime.Registry.Of<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !IsCastable(c, layers, null))
            {
                continue;
            }

            var shape = c.ComputeShape();
            if (!shape.Raycast(ray, maxDistance, out var distance, out var normal))
            {
                continue;
            }

            // Insertion keeps the list sorted without a comparer allocation.
            var at = results.Count;
            while (at > 0 && results[at - 1].Distance > distance)
            {
                at--;
            }

            results.Insert(at, new RaycastHit(c, ray.GetPoint(distance), distance, normal));
        }

        return results.Count;
    }

    /// <summary>Whether the collider lives in interface space (pixels) rather than the world.</summary>
    public bool IsInInterfaceSpace(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.Space switch
        {
            ColliderSpace.Interface => true,
            ColliderSpace.World => false,
            _ => InterfaceSpaceResolver(collider.GameObject),
        };
    }

    internal void Simulate()
    {
        var dt = Step;
        if (dt > 0f)
        {
            var bodies = _runtime.Registry.Of<Rigidbody>();
            for (var i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                if (body is { IsKinematic: false, IsActiveAndEnabled: true })
                {
                    SimulateBody(body, dt);
                }
            }
        }

        FindContacts();
        DeliverContacts();
    }

    private static bool Normalise(ref Ray ray)
    {
        var length = ray.Direction.Length();
        if (length < 1e-9f || float.IsNaN(length))
        {
            return false;
        }

        if (MathF.Abs(length - 1f) > 1e-5f)
        {
            ray = ray with { Direction = ray.Direction / length };
        }

        return true;
    }

    private static bool LayerMatches(string layer, string[]? layers, string? single)
    {
        if (single is not null)
        {
            return string.Equals(layer, single, StringComparison.Ordinal);
        }

        if (layers is null || layers.Length == 0)
        {
            return true;
        }

        foreach (var l in layers)
        {
            if (string.Equals(layer, l, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private bool RaycastCore(Ray ray, out RaycastHit hit, float maxDistance, string[]? layers, string? single)
    {
        hit = default;
        if (!Normalise(ref ray))
        {
            return false;
        }

        var found = false;
        var best = maxDistance;
        var colliders = _runtime.Registry.Of<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !IsCastable(c, layers, single))
            {
                continue;
            }

            var shape = c.ComputeShape();
            if (shape.Raycast(ray, best, out var distance, out var normal) && (!found || distance < best))
            {
                found = true;
                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), distance, normal);
            }
        }

        return found;
    }

    private bool IsCastable(Collider c, string[]? layers, string? single) =>
        c.IsActiveAndEnabled
        && (QueriesHitTriggers || !c.IsTrigger)
        && LayerMatches(c.GameObject.Layer, layers, single)
        && !IsInInterfaceSpace(c);

    private void SimulateBody(Rigidbody body, float dt)
    {
        var t = body.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (body.IsSleeping)
        {
            // Asleep until the game moves it (a lift, a teleport) or something wakes it through its properties.
            if (Vector3.DistanceSquared(position, body.RestPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, body.RestRotation)) > 0.9999999f)
            {
                return;
            }

            body.WakeUp();
        }

        if (IsInterfaceObject(body.GameObject))
        {
            return;
        }

        // Solid shapes give the footprint; the first one gives the centre of mass and the inertia.
        _points.Clear();
        var com = position;
        var inverseInertia = Vector3.One * 10f;
        var haveShape = false;
        var mass = MathF.Max(body.Mass, 1e-6f);
        var components = body.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Enabled: true, IsTrigger: false } collider)
            {
                continue;
            }

            var shape = collider.ComputeShape();
            if (!haveShape)
            {
                haveShape = true;
                com = shape.Center;
                inverseInertia = InverseInertia(shape, mass);
            }

            AddPoints(shape);
        }

        var inverseRotation = Quaternion.Inverse(rotation);
        var pivotFromCom = Vector3.Transform(position - com, inverseRotation);
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            _points[i] = p with { Local = Vector3.Transform(p.Local - com, inverseRotation) };
        }

        if (!haveShape)
        {
            _points.Add(new ContactPoint(Vector3.Zero, 0f));
        }

        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (body.UseGravity)
        {
            v.Y += GravityY * dt;
        }

        v /= 1f + (MathF.Max(body.Drag, 0f) * dt);
        w /= 1f + (MathF.Max(body.AngularDrag, 0f) * dt);
        com += v * dt;
        var spin = w.Length();
        if (spin > 1e-6f)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * rotation);
        }

        // Ground contacts: every footprint point below y = 0 gets a normal impulse (with a little bounce) and friction.
        _contacts.Clear();
        var depth = 0f;
        foreach (var p in _points)
        {
            var world = com + Vector3.Transform(p.Local, rotation);
            var bottom = world.Y - p.Radius;
            if (bottom < 0f)
            {
                depth = MathF.Max(depth, -bottom);
                _contacts.Add(new GroundContact { R = new Vector3(world.X, bottom, world.Z) - com });
            }
        }

        if (_contacts.Count > 0)
        {
            // Sequential impulses with accumulated, clamped totals per contact, so a flat landing stays symmetric.
            var inverseMass = 1f / mass;
            for (var i = 0; i < _contacts.Count; i++)
            {
                var c = _contacts[i];
                var vn = (v + Vector3.Cross(w, c.R)).Y;
                _contacts[i] = c with { Target = vn < -BounceSpeed ? -body.Bounciness * vn : 0f };
            }

            for (var iteration = 0; iteration < ContactIterations; iteration++)
            {
                for (var i = 0; i < _contacts.Count; i++)
                {
                    var c = _contacts[i];
                    var vn = (v + Vector3.Cross(w, c.R)).Y;
                    var total = MathF.Max(c.Normal + ((c.Target - vn) / EffectiveMass(Vector3.UnitY, c.R, inverseMass, inverseInertia, rotation)), 0f);
                    Apply(Vector3.UnitY * (total - c.Normal), c.R, inverseMass, inverseInertia, rotation, ref v, ref w);
                    c.Normal = total;

                    var vp = v + Vector3.Cross(w, c.R);
                    var slip = new Vector3(vp.X, 0f, vp.Z);
                    var speed = slip.Length();
                    if (speed > 1e-7f)
                    {
                        var direction = slip / speed;
                        var friction = c.Tangent - (direction * (speed / EffectiveMass(direction, c.R, inverseMass, inverseInertia, rotation)));
                        var limit = body.Friction * c.Normal;
                        if (friction.LengthSquared() > limit * limit)
                        {
                            friction = Vector3.Normalize(friction) * limit;
                        }

                        Apply(friction - c.Tangent, c.R, inverseMass, inverseInertia, rotation, ref v, ref w);
                        c.Tangent = friction;
                    }

                    _contacts[i] = c;
                }
            }

            com.Y += depth;
            if (v.Length() < SleepSpeed && w.Length() < SleepSpeed)
            {
                body.StillTime += dt;
            }
            else
            {
                body.StillTime = 0f;
            }
        }
        else
        {
            body.StillTime = 0f;
        }

        t.Rotation = rotation;
        t.Position = com + Vector3.Transform(pivotFromCom, rotation);
        if (body.StillTime >= SleepDelay)
        {
            body.SetMotion(Vector3.Zero, Vector3.Zero);
            body.IsSleeping = true;
            body.RestPosition = t.Position;
            body.RestRotation = t.Rotation;
        }
        else
        {
            body.SetMotion(v, w);
        }
    }

    private static Vector3 InverseInertia(in ColliderShape shape, float mass)
    {
        if (shape.IsSphere)
        {
            var r2 = MathF.Max(shape.Radius * shape.Radius, 1e-4f);
            return new Vector3(1f / (0.4f * mass * r2));
        }

        // Solid box: I = m/3 × (sum of the other two half extents squared).
        var h = shape.Half * shape.Half;
        return new Vector3(
            3f / (mass * MathF.Max(h.Y + h.Z, 1e-4f)),
            3f / (mass * MathF.Max(h.X + h.Z, 1e-4f)),
            3f / (mass * MathF.Max(h.X + h.Y, 1e-4f)));
    }

    private static Vector3 ApplyInverseInertia(Vector3 x, Vector3 inverseInertia, Quaternion rotation) =>
        Vector3.Transform(Vector3.Transform(x, Quaternion.Inverse(rotation)) * inverseInertia, rotation);

    private static float EffectiveMass(Vector3 n, Vector3 r, float inverseMass, Vector3 inverseInertia, Quaternion rotation) =>
        inverseMass + Vector3.Dot(n, Vector3.Cross(ApplyInverseInertia(Vector3.Cross(r, n), inverseInertia, rotation), r));

    private static void Apply(Vector3 impulse, Vector3 r, float inverseMass, Vector3 inverseInertia, Quaternion rotation, ref Vector3 v, ref Vector3 w)
    {
        v += impulse * inverseMass;
        w += ApplyInverseInertia(Vector3.Cross(r, impulse), inverseInertia, rotation);
    }

    private void AddPoints(in ColliderShape shape)
    {
        if (shape.IsSphere)
        {
            _points.Add(new ContactPoint(shape.Center, shape.Radius));
            return;
        }

        for (var corner = 0; corner < 8; corner++)
        {
            _points.Add(new ContactPoint(shape.Corner(corner), 0f));
        }
    }

    private static bool UnderScreenSpaceCanvas(GameObject obj)
    {
        Canvas? outermost = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            outermost = t.GameObject.GetComponent<Canvas>() ?? outermost;
        }

        return outermost is { RenderMode: CanvasRenderMode.ScreenSpace };
    }

    private bool IsInterfaceObject(GameObject obj) => InterfaceSpaceResolver(obj);

    private void FindContacts()
    {
        _entries.Clear();
        _triggers.Clear();
        var colliders = _runtime.Registry.Of<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.PhysicsId == 0)
            {
                c.PhysicsId = ++_nextId;
            }

            if (c.IsTrigger)
            {
                _triggers.Add(_entries.Count);
            }

            _entries.Add(new Entry(c, c.ComputeShape(), IsInInterfaceSpace(c)));
        }

        _current.Clear();
        _enters.Clear();
        if (_triggers.Count > 0)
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

    /// <summary>
    /// Candidate pairs whose bounds meet, of one space and two objects, at least one of them a trigger, as (trigger
    /// entry, other entry): the trigger first, or the earlier one for two triggers. Sorted, so contacts are delivered in entry order as if
    /// every trigger had been tested against every collider.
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

        // Sweep along the axis the colliders are most spread on; a crowd in columns shares x but not z.
        var sum = Vector3.Zero;
        var sumSquares = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var c = (entries[i].Shape.Min + entries[i].Shape.Max) * 0.5f;
            sum += c;
            sumSquares += c * c;
        }

        var spread = (sumSquares * count) - (sum * sum);
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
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
            sweep[s] = new SweepItem(_sortOrder[s], e.Shape.Min, e.Shape.Max, e.Collider.IsTrigger, e.Interface, e.Collider.GameObject);
        }

        _pairCount = 0;
        for (var s = 0; s < count; s++)
        {
            ref readonly var first = ref sweep[s];
            var max = first.Max[axis];
            for (var k = s + 1; k < count && !(max < sweep[k].Min[axis]); k++)
            {
                ref readonly var second = ref sweep[k];
                if (!first.Trigger && !second.Trigger)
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

    private void DeliverContacts()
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
            catch (Exception e) when (!_runtime.RethrowBehaviourExceptions)
            {
                _runtime.Log.Error($"{behaviour.GetType().Name}.OnTriggerEnter on \"{target.Name}\" failed: {e}");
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
    private readonly record struct SweepItem(int Index, Vector3 Min, Vector3 Max, bool Trigger, bool Interface, GameObject Object);

    private readonly record struct Entry(Collider Collider, ColliderShape Shape, bool Interface);

    private readonly record struct ContactPoint(Vector3 Local, float Radius);

    private record struct GroundContact
    {
        public Vector3 R;
        public float Target;
        public float Normal;
        public Vector3 Tangent;
    }
}
