using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>
/// The rigid body step: gravity and damping, tumbling, impulses against the ground plane y = 0 from the body's solid
/// footprint, and sleep once a body has rested for a while.
/// </summary>
internal sealed class RigidBodies(PhysicsWorld world, EngineRuntime runtime)
{
    private const int ContactIterations = 8;
    private const float SleepSpeed = 0.08f;
    private const float SleepDelay = 0.3f;
    private const float BounceSpeed = 1f;

    // Bodies solved side by side at most (see the step).
    private const int Batch = 16;

    private ContactPoint[] _points = new ContactPoint[16];
    private Vector4[] _turned = new Vector4[16];
    private int _pointCount;
    private readonly PendingBody[] _batch = new PendingBody[Batch];
    private int _batchCount;
    private int _batchNumber = 1;
    private GroundContact[] _contacts = new GroundContact[Batch * 32];
    private int _contactCount;

    // The bodies that are not kinematic, in the registry's order (a body under another is stepped after it, as
    // before): a crowd's limbs are thousands of kinematic bodies until their unit dies, and reading each of them
    // every step to skip it cost more than stepping the few free ones. Made again when a body comes or goes or
    // turns kinematic or free.
    private readonly List<Rigidbody> _free = [];
    private int _freeRegistryVersion = -1;
    private bool _freeStale = true;

    public void KinematicChanged() => _freeStale = true;

    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var version = runtime.Registry.VersionOf<Rigidbody>();
        if (_freeStale || version != _freeRegistryVersion)
        {
            CollectFree();
            _freeRegistryVersion = version;
            _freeStale = false;
        }

        // Bodies are stepped in small batches: each body's sequential-impulse solve is one long chain of dependent
        // arithmetic, so solving a few independent bodies side by side lets the processor overlap their chains. A
        // body's own arithmetic is unchanged. A body whose parent chain holds a body of the batch waits for the next
        // batch, since it must see that body's new pose, as in a one-by-one step.
        for (var i = 0; i < _free.Count; i++)
        {
            // A body destroyed by the game code since the list was made leaves the registry, and so the next list.
            var body = _free[i];
            if (body.Resting)
            {
                // Most of a crowd's fallen limbs: the test below would find each where it lay, unless a body above it
                // waits in the batch, whose move it must see now, as when the batch is finished before it is tested.
                if (_batchCount == 0 || !UnderBatch(body))
                {
                    continue;
                }

                FinishBatch();
                if (body.Resting)
                {
                    continue;
                }
            }

            if (body is not { IsKinematic: false, IsActiveAndEnabled: true })
            {
                continue;
            }

            if (_batchCount == Batch || (_batchCount > 0 && UnderBatch(body)))
            {
                FinishBatch();
            }

            Prepare(body, dt);
        }

        FinishBatch();
    }

    // The transforms of the batch's bodies carry the batch's number, so a body's parent chain is checked in one walk.
    // Only transforms that carry a body can carry it, so the walk reads those alone, found again only when the tree
    // changed: most of a crowd's bodies have none above them, or only their unit's root.
    private bool UnderBatch(Rigidbody body)
    {
        var transform = body.Transform;
        if (body.BodiesAboveFound != runtime.Reparents)
        {
            FindBodiesAbove(body, transform);
            body.BodiesAboveFound = runtime.Reparents;
        }

        if (body.MoreBodiesAbove)
        {
            for (var t = transform.Parent; t is not null; t = t.Parent)
            {
                if (t.PhysicsBatch == _batchNumber)
                {
                    return true;
                }
            }

            return false;
        }

        return body.BodyAbove?.PhysicsBatch == _batchNumber || body.BodyFurtherAbove?.PhysicsBatch == _batchNumber;
    }

    private static void FindBodiesAbove(Rigidbody body, Transform transform)
    {
        body.BodyAbove = null;
        body.BodyFurtherAbove = null;
        body.MoreBodiesAbove = false;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is null)
            {
                continue;
            }

            if (body.BodyAbove is null)
            {
                body.BodyAbove = t;
            }
            else if (body.BodyFurtherAbove is null)
            {
                body.BodyFurtherAbove = t;
            }
            else
            {
                body.MoreBodiesAbove = true;
                return;
            }
        }
    }

    private void CollectFree()
    {
        _free.Clear();
        var bodies = runtime.Registry.Of<Rigidbody>();
        _free.EnsureCapacity(bodies.Count);
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is { IsKinematic: false } body)
            {
                _free.Add(body);
            }
        }

    }

    /// <summary>Moves the body freely over the step and finds its ground contacts; the batch solves and places it.</summary>
    private void Prepare(Rigidbody body, float dt)
    {
        var t = body.Transform;
        if (body.IsSleeping && body.RestHolds && t.Changes == body.RestChanges)
        {
            // Neither it nor anything above it changed since it came to rest: the test below would find it there.
            return;
        }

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

        if (InInterfaceSpace(body))
        {
            return;
        }

        var mass = MathF.Max(body.Mass, 1e-6f);
        var (com, inverseInertia) = Footprint(body, position, rotation, mass);
        var pivotFromCom = Vector3.Transform(position - com, Quaternion.Inverse(rotation));

        var v = body.Velocity;
        var w = body.AngularVelocity;
        if (body.UseGravity)
        {
            v.Y += PhysicsWorld.GravityY * dt;
        }

        v /= 1f + (MathF.Max(body.Drag, 0f) * dt);
        w /= 1f + (MathF.Max(body.AngularDrag, 0f) * dt);
        com += v * dt;
        var spin = w.Length();
        if (spin > 1e-6f)
        {
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * rotation);
        }

        var first = _batchCount == 0 ? 0 : _batch[_batchCount - 1].First + _batch[_batchCount - 1].Count;
        var depth = FindGroundContacts(com, rotation, first);
        var count = _contactCount - first;
        var inertia = new Inertia(1f / mass, inverseInertia, rotation, Quaternion.Inverse(rotation));
        for (var i = first; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            var vn = (v + Vector3.Cross(w, c.R)).Y;
            // The normal's effective mass depends on the contact and the pose only, which hold for the whole solve.
            c.Target = vn < -BounceSpeed ? -body.Bounciness * vn : 0f;
            c.NormalMass = inertia.EffectiveMass(Vector3.UnitY, c.R);
        }

        t.PhysicsBatch = _batchNumber;
        _batch[_batchCount++] = new PendingBody
        {
            Body = body,
            Transform = t,
            Com = com,
            Rotation = rotation,
            PivotFromCom = pivotFromCom,
            V = v,
            W = w,
            Depth = depth,
            First = first,
            Count = count,
            Inertia = inertia,
            Friction = body.Friction,
            Dt = dt,
        };
    }

    private void FinishBatch()
    {
        if (_batchCount == 0)
        {
            return;
        }

        SolveGround();
        for (var b = 0; b < _batchCount; b++)
        {
            ref var p = ref _batch[b];
            var body = p.Body;
            var com = p.Com;
            if (p.Count > 0)
            {
                com.Y += p.Depth;
                body.StillTime = p.V.Length() < SleepSpeed && p.W.Length() < SleepSpeed ? body.StillTime + p.Dt : 0f;
            }
            else
            {
                body.StillTime = 0f;
            }

            var t = p.Transform;
            t.Rotation = p.Rotation;
            t.Position = com + Vector3.Transform(p.PivotFromCom, p.Rotation);
            if (body.StillTime >= SleepDelay)
            {
                body.SetMotion(Vector3.Zero, Vector3.Zero);
                body.IsSleeping = true;
                body.RestPosition = t.Position;
                body.RestRotation = t.Rotation;
                body.RestChanges = t.Changes;
                body.RestHolds = Vector3.DistanceSquared(body.RestPosition, body.RestPosition) < 1e-10f
                    && MathF.Abs(Quaternion.Dot(body.RestRotation, body.RestRotation)) > 0.9999999f;
                if (body.RestHolds)
                {
                    body.Rest(t);
                }
            }
            else
            {
                body.SetMotion(p.V, p.W);
            }

            p = default;
        }

        _batchCount = 0;
        _contactCount = 0;
        _batchNumber++;
    }

    /// <summary>
    /// The default answer is kept per body while neither the body's object nor an ancestor was switched or re-parented
    /// and no canvas was attached or changed its mode: a crowd's walking bodies would walk up their parents each step.
    /// </summary>
    private bool InInterfaceSpace(Rigidbody body)
    {
        var resolver = world.InterfaceSpaceResolver;
        var obj = body.GameObject;
        if (!ReferenceEquals(resolver, PhysicsWorld.DefaultInterfaceSpace))
        {
            return resolver(obj);
        }

        var canvases = runtime.Ui.CanvasChanges;
        if (body.SpaceKnown && body.SpaceCanvases == canvases && obj.ActivityKeptSince(body.SpaceMark))
        {
            return body.InInterfaceSpace;
        }

        body.InInterfaceSpace = resolver(obj);
        body.SpaceMark = obj.KeptActivityMark;
        body.SpaceCanvases = canvases;
        body.SpaceKnown = true;
        return body.InInterfaceSpace;
    }

    /// <summary>
    /// Collects the footprint of the body's solid shapes in body space about the centre of mass, which (with the
    /// inertia) the first solid shape gives; a body without one stands on its pivot.
    /// </summary>
    private (Vector3 Com, Vector3 InverseInertia) Footprint(Rigidbody body, Vector3 position, Quaternion rotation, float mass)
    {
        _pointCount = 0;
        var com = position;
        var inverseInertia = Vector3.One * 10f;
        var haveShape = false;
        var components = body.GameObject.Components;
        var every = components.Count > 64;
        var slots = every ? 0UL : ColliderSlotsOf(body, components);
        for (var i = 0; i < components.Count; i++)
        {
            if (!every)
            {
                if (slots == 0)
                {
                    break;
                }

                var here = (slots & 1UL) != 0;
                slots >>= 1;
                if (!here)
                {
                    continue;
                }
            }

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

        for (var i = 0; i < _pointCount; i++)
        {
            _points[i].Local -= com;
        }

        PackedTurns.Turn(PointsAsItems(_points.AsSpan(0, _pointCount)), Quaternion.Inverse(rotation));

        if (!haveShape)
        {
            AddPoint(Vector3.Zero, 0f);
        }

        return (com, inverseInertia);
    }

    /// <summary>Every footprint point below the ground becomes a contact from <paramref name="first"/> on; returns the deepest penetration.</summary>
    private float FindGroundContacts(Vector3 com, Quaternion rotation, int first)
    {
        _contactCount = first;
        var depth = 0f;
        if (_turned.Length < _pointCount)
        {
            _turned = new Vector4[_points.Length];
        }

        var turned = _turned.AsSpan(0, _pointCount);
        PointsAsItems(_points.AsSpan(0, _pointCount)).CopyTo(turned);
        PackedTurns.Turn(turned, rotation);
        foreach (var p in turned)
        {
            var world = com + p.AsVector3();
            var bottom = world.Y - p.W;
            if (bottom < 0f)
            {
                depth = MathF.Max(depth, -bottom);
                if (_contactCount == _contacts.Length)
                {
                    Array.Resize(ref _contacts, _contacts.Length * 2);
                }

                _contacts[_contactCount++] = new GroundContact { R = new Vector3(world.X, bottom, world.Z) - com };
            }
        }

        return depth;
    }

    /// <summary>
    /// Sequential impulses with accumulated, clamped totals per contact, so a flat landing stays symmetric. Each body
    /// takes its contacts in its own order; the bodies of the batch that have an n-th contact take it together, each
    /// part of the step in turn for all of them, so that the processor can overlap their chains.
    /// </summary>
    private void SolveGround()
    {
        var most = 0;
        for (var b = 0; b < _batchCount; b++)
        {
            most = Math.Max(most, _batch[b].Count);
        }

        var batch = _batch.AsSpan(0, _batchCount);
        var contacts = _contacts.AsSpan(0, _contactCount);
        Span<Lane> lanes = stackalloc Lane[Batch];
        var turns = new LaneTurns(stackalloc Vector4[Batch], stackalloc Quaternion[Batch], stackalloc Quaternion[Batch]);
        for (var iteration = 0; iteration < ContactIterations; iteration++)
        {
            for (var i = 0; i < most; i++)
            {
                var count = 0;
                for (var b = 0; b < batch.Length; b++)
                {
                    if (i < batch[b].Count)
                    {
                        turns.IntoBody[count] = batch[b].Inertia.InverseRotation;
                        turns.IntoWorld[count] = batch[b].Inertia.Rotation;
                        lanes[count++] = new Lane { Body = b, Contact = batch[b].First + i };
                    }
                }

                SolveContacts(batch, contacts, lanes[..count], turns.Take(count));
            }
        }
    }

    /// <summary>
    /// One contact of each lane's body: the normal impulse, then friction, as <see cref="Inertia.Apply"/> and
    /// <see cref="Inertia.EffectiveMass"/> would work them out, cut where each turn into the body's axes and back
    /// begins: the lanes' turns are then made together, four at a time.
    /// </summary>
    private static void SolveContacts(Span<PendingBody> batch, Span<GroundContact> contacts, Span<Lane> lanes, LaneTurns turns)
    {
        var items = turns.Items;
        for (var l = 0; l < lanes.Length; l++)
        {
            ref var lane = ref lanes[l];
            ref var p = ref batch[lane.Body];
            ref var c = ref contacts[lane.Contact];
            var vn = (p.V + Vector3.Cross(p.W, c.R)).Y;
            var total = MathF.Max(c.Normal + ((c.Target - vn) / c.NormalMass), 0f);
            var impulse = Vector3.UnitY * (total - c.Normal);
            p.V += impulse * p.Inertia.InverseMass;
            items[l] = new Vector4(Vector3.Cross(c.R, impulse), 0f);
            c.Normal = total;
        }

        turns.ToBody(batch, lanes);
        turns.ToWorld();
        for (var l = 0; l < lanes.Length; l++)
        {
            batch[lanes[l].Body].W += items[l].AsVector3();
        }

        for (var l = 0; l < lanes.Length; l++)
        {
            ref var lane = ref lanes[l];
            ref var p = ref batch[lane.Body];
            ref var c = ref contacts[lane.Contact];
            var vp = p.V + Vector3.Cross(p.W, c.R);
            var slip = new Vector3(vp.X, 0f, vp.Z);
            lane.Speed = slip.Length();
            items[l] = default;
            if (lane.Speed > 1e-7f)
            {
                lane.Direction = slip / lane.Speed;
                items[l] = new Vector4(Vector3.Cross(c.R, lane.Direction), 0f);
            }
        }

        turns.ToBody(batch, lanes);
        turns.ToWorld();
        for (var l = 0; l < lanes.Length; l++)
        {
            ref var lane = ref lanes[l];
            if (lane.Speed > 1e-7f)
            {
                ref var p = ref batch[lane.Body];
                ref var c = ref contacts[lane.Contact];
                var effectiveMass = p.Inertia.InverseMass + Vector3.Dot(lane.Direction, Vector3.Cross(items[l].AsVector3(), c.R));
                var tangent = c.Tangent - (lane.Direction * (lane.Speed / effectiveMass));
                var limit = p.Friction * c.Normal;
                if (tangent.LengthSquared() > limit * limit)
                {
                    tangent = Vector3.Normalize(tangent) * limit;
                }

                var impulse = tangent - c.Tangent;
                p.V += impulse * p.Inertia.InverseMass;
                items[l] = new Vector4(Vector3.Cross(c.R, impulse), 0f);
                c.Tangent = tangent;
            }
            else
            {
                items[l] = default;
            }
        }

        turns.ToBody(batch, lanes);
        turns.ToWorld();
        for (var l = 0; l < lanes.Length; l++)
        {
            if (lanes[l].Speed > 1e-7f)
            {
                batch[lanes[l].Body].W += items[l].AsVector3();
            }
        }
    }

    /// <summary>
    /// The lanes' vectors and their bodies' turns: a vector goes into its body's axes (scaled by the inverse inertia)
    /// and back into the world, as <see cref="Inertia.ToBody"/> and <see cref="Inertia.ToWorld"/> do one by one. The
    /// turns are made for whole fours of lanes (the rest of the last four turns what the buffers hold and is not read):
    /// most bodies have one to four contacts, so a contact's lanes are often fewer than four.
    /// </summary>
    private readonly ref struct LaneTurns(Span<Vector4> items, Span<Quaternion> intoBody, Span<Quaternion> intoWorld)
    {
        public readonly Span<Vector4> Items = items;
        public readonly Span<Quaternion> IntoBody = intoBody;
        public readonly Span<Quaternion> IntoWorld = intoWorld;

        public LaneTurns Take(int count)
        {
            var fours = Math.Min((count + 3) & ~3, Items.Length);
            return new(Items[..fours], IntoBody[..fours], IntoWorld[..fours]);
        }

        public void ToBody(Span<PendingBody> batch, Span<Lane> lanes)
        {
            PackedTurns.Turn(Items, IntoBody);
            for (var l = 0; l < lanes.Length; l++)
            {
                Items[l] = new Vector4(Items[l].AsVector3() * batch[lanes[l].Body].Inertia.InverseInertia, 0f);
            }
        }

        public void ToWorld() => PackedTurns.Turn(Items, IntoWorld);
    }

    /// <summary>A body of the batch taking one of its contacts, and what the step worked out for it so far.</summary>
    private struct Lane
    {
        public int Body;
        public int Contact;
        public float Speed;
        public Vector3 Direction;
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

    /// <summary>A body's inverse mass and inertia in its pose, with the pose's inverse worked out once per step.</summary>
    private readonly record struct Inertia(float InverseMass, Vector3 InverseInertia, Quaternion Rotation, Quaternion InverseRotation)
    {
        public float EffectiveMass(Vector3 n, Vector3 r) =>
            InverseMass + Vector3.Dot(n, Vector3.Cross(ApplyInverseInertia(Vector3.Cross(r, n)), r));

        public void Apply(Vector3 impulse, Vector3 r, ref Vector3 v, ref Vector3 w)
        {
            v += impulse * InverseMass;
            w += ApplyInverseInertia(Vector3.Cross(r, impulse));
        }

        private Vector3 ApplyInverseInertia(Vector3 x) => ToWorld(ToBody(x));

        /// <summary>The first half of applying the inverse inertia: into the body's axes and scaled.</summary>
        public Vector3 ToBody(Vector3 x) => Vector3.Transform(x, InverseRotation) * InverseInertia;

        /// <summary>The second half: back into the world.</summary>
        public Vector3 ToWorld(Vector3 x) => Vector3.Transform(x, Rotation);
    }

    /// <summary>
    /// Which of the first 64 components of the body's object are colliders, as bits. Components are only ever added
    /// to an object (a destroy clears them all), so the bits hold while the object has as many components as when
    /// they were taken; the step then reads only its colliders, not every component.
    /// </summary>
    private static ulong ColliderSlotsOf(Rigidbody body, IReadOnlyList<Component> components)
    {
        if (body.ColliderComponentCount == components.Count)
        {
            return body.ColliderSlots;
        }

        var slots = 0UL;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider)
            {
                slots |= 1UL << i;
            }
        }

        body.ColliderSlots = slots;
        body.ColliderComponentCount = components.Count;
        return slots;
    }

    private void AddPoints(in ColliderShape shape)
    {
        if (shape.IsSphere)
        {
            AddPoint(shape.Center, shape.Radius);
            return;
        }

        for (var corner = 0; corner < 8; corner++)
        {
            AddPoint(shape.Corner(corner), 0f);
        }
    }

    private void AddPoint(Vector3 local, float radius)
    {
        if (_pointCount == _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
        }

        _points[_pointCount++] = new ContactPoint { Local = local, Radius = radius };
    }

    // A point is laid out as four floats, the radius last, so that the points are turned four at a time in place.
    private static Span<Vector4> PointsAsItems(Span<ContactPoint> points) => MemoryMarshal.Cast<ContactPoint, Vector4>(points);

    private struct ContactPoint
    {
        public Vector3 Local;
        public float Radius;
    }

    private struct PendingBody
    {
        public Rigidbody Body;
        public Transform Transform;
        public Vector3 Com;
        public Quaternion Rotation;
        public Vector3 PivotFromCom;
        public Vector3 V;
        public Vector3 W;
        public float Depth;
        public int First;
        public int Count;
        public Inertia Inertia;
        public float Friction;
        public float Dt;
    }

    private struct GroundContact
    {
        public Vector3 R;
        public float Target;
        public float Normal;
        public Vector3 Tangent;
        public float NormalMass;
    }
}
