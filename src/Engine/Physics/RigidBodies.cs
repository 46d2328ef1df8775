using System.Numerics;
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

    private readonly List<ContactPoint> _points = [];
    private readonly List<GroundContact> _contacts = [];

    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var bodies = runtime.Registry.Of<Rigidbody>();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body is { IsKinematic: false, IsActiveAndEnabled: true })
            {
                SimulateBody(body, dt);
            }
        }
    }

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

        if (world.InterfaceSpaceResolver(body.GameObject))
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

        var depth = FindGroundContacts(com, rotation);
        if (_contacts.Count > 0)
        {
            SolveGround(body, mass, inverseInertia, rotation, ref v, ref w);
            com.Y += depth;
            body.StillTime = v.Length() < SleepSpeed && w.Length() < SleepSpeed ? body.StillTime + dt : 0f;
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

    /// <summary>
    /// Collects the footprint of the body's solid shapes in body space about the centre of mass, which (with the
    /// inertia) the first solid shape gives; a body without one stands on its pivot.
    /// </summary>
    private (Vector3 Com, Vector3 InverseInertia) Footprint(Rigidbody body, Vector3 position, Quaternion rotation, float mass)
    {
        _points.Clear();
        var com = position;
        var inverseInertia = Vector3.One * 10f;
        var haveShape = false;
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
        for (var i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            _points[i] = p with { Local = Vector3.Transform(p.Local - com, inverseRotation) };
        }

        if (!haveShape)
        {
            _points.Add(new ContactPoint(Vector3.Zero, 0f));
        }

        return (com, inverseInertia);
    }

    /// <summary>Every footprint point below the ground becomes a contact; returns the deepest penetration.</summary>
    private float FindGroundContacts(Vector3 com, Quaternion rotation)
    {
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

        return depth;
    }

    /// <summary>Sequential impulses with accumulated, clamped totals per contact, so a flat landing stays symmetric.</summary>
    private void SolveGround(Rigidbody body, float mass, Vector3 inverseInertia, Quaternion rotation, ref Vector3 v, ref Vector3 w)
    {
        var inertia = new Inertia(1f / mass, inverseInertia, rotation, Quaternion.Inverse(rotation));
        for (var i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            var vn = (v + Vector3.Cross(w, c.R)).Y;
            // The normal's effective mass depends on the contact and the pose only, which hold for the whole solve.
            _contacts[i] = c with { Target = vn < -BounceSpeed ? -body.Bounciness * vn : 0f, NormalMass = inertia.EffectiveMass(Vector3.UnitY, c.R) };
        }

        for (var iteration = 0; iteration < ContactIterations; iteration++)
        {
            for (var i = 0; i < _contacts.Count; i++)
            {
                var c = _contacts[i];
                var vn = (v + Vector3.Cross(w, c.R)).Y;
                var total = MathF.Max(c.Normal + ((c.Target - vn) / c.NormalMass), 0f);
                inertia.Apply(Vector3.UnitY * (total - c.Normal), c.R, ref v, ref w);
                c.Normal = total;

                var vp = v + Vector3.Cross(w, c.R);
                var slip = new Vector3(vp.X, 0f, vp.Z);
                var speed = slip.Length();
                if (speed > 1e-7f)
                {
                    var direction = slip / speed;
                    var friction = c.Tangent - (direction * (speed / inertia.EffectiveMass(direction, c.R)));
                    var limit = body.Friction * c.Normal;
                    if (friction.LengthSquared() > limit * limit)
                    {
                        friction = Vector3.Normalize(friction) * limit;
                    }

                    inertia.Apply(friction - c.Tangent, c.R, ref v, ref w);
                    c.Tangent = friction;
                }

                _contacts[i] = c;
            }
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

        private Vector3 ApplyInverseInertia(Vector3 x) => Vector3.Transform(Vector3.Transform(x, InverseRotation) * InverseInertia, Rotation);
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

    private readonly record struct ContactPoint(Vector3 Local, float Radius);

    private record struct GroundContact
    {
        public Vector3 R;
        public float Target;
        public float Normal;
        public Vector3 Tangent;
        public float NormalMass;
    }
}
