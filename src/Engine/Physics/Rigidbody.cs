using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// A body moved by the physics step: gravity, forces, tumbling, landing and coming to rest on the ground plane y = 0.
/// Kinematic bodies are moved only by the game. The body's solid colliders give its footprint on the ground and its
/// inertia; a body without one touches the ground with its pivot.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;

    public float Mass { get; set; } = 1f;

    // What the step found of the body's space (interface or world) and when; see the step.
    internal bool SpaceKnown { get; set; }

    internal bool InInterfaceSpace { get; set; }

    internal int SpaceMark { get; set; }

    internal int SpaceCanvases { get; set; }

    // Which components of the body's object are colliders and how many components it had then; see the step.
    internal ulong ColliderSlots { get; set; }

    internal int ColliderComponentCount { get; set; } = -1;

    // The nearest two transforms above the body that carry bodies, whether there are more, and the count of changes
    // of the tree they were found at; see the step.
    internal Transform? BodyAbove;

    internal Transform? BodyFurtherAbove;

    internal bool MoreBodiesAbove;

    internal int BodiesAboveFound = -1;

    protected internal override void OnAttached() => Runtime.Reparents++;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            WakeUp();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                if (HasObject)
                {
                    Runtime.Physics.KinematicChanged();
                }
            }

            WakeUp();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World-space axis times radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Linear damping per second (velocity shrinks by 1 / (1 + drag × step) each step).</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Share of the impact speed kept when bouncing off the ground.</summary>
    public float Bounciness { get; set; } = 0.2f;

    /// <summary>Coulomb friction coefficient against the ground.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Resting on the ground and skipped by the step until something moves or pushes it.</summary>
    public bool IsSleeping { get; internal set; }

    internal float StillTime { get; set; }

    internal Vector3 RestPosition { get; set; }

    internal Quaternion RestRotation { get; set; }

    // The transform's count of changes when the body came to rest, and whether the rest pose passes the step's
    // test of a sleeping body against itself; see the step.
    internal int RestChanges { get; set; }

    internal bool RestHolds { get; set; }

    /// <summary>Velocity change = force × step ÷ mass, the default force mode.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsKinematic)
        {
            return;
        }

        var step = Runtime.Physics.Step;
        Velocity += force * step / MathF.Max(Mass, 1e-6f);
    }

    /// <summary>Angular velocity change = torque × step ÷ mass (a unit inertia per mass, good enough for effects).</summary>
    public void AddTorque(Vector3 torque)
    {
        if (IsKinematic)
        {
            return;
        }

        AngularVelocity += torque * Runtime.Physics.Step / MathF.Max(Mass, 1e-6f);
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillTime = 0f;
        Disturb();
    }

    /// <summary>
    /// Asleep with a rest pose that passes the step's test, and neither it nor anything above it changed since: the
    /// step would find it where it lay, so it does not read it (see there).
    /// </summary>
    internal bool Resting { get; private set; }

    internal void Rest(Transform transform)
    {
        if (transform.RestingBody is null)
        {
            Resting = true;
            transform.RestingBody = this;
        }
    }

    internal void Disturb()
    {
        if (Resting)
        {
            Resting = false;
            if (HasObject && ReferenceEquals(Transform.RestingBody, this))
            {
                Transform.RestingBody = null;
            }
        }
    }

    internal void SetMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }
}
