using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// Base of the game's behaviours (the classes whose names end in MB): start, per-frame update and destroy callbacks,
/// driven by the runtime in the behaviour step of the frame.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, bool> TriggerHandlers = new();

    internal bool Started { get; set; }

    /// <summary>Whether this kind of behaviour overrides <see cref="OnTriggerEnter"/>, so that its object's contacts are looked for.</summary>
    internal bool HandlesTriggers => TriggerHandlers.GetOrAdd(GetType(), static type =>
        type.GetMethod(nameof(OnTriggerEnter), BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Physics.Collider)])?.DeclaringType != typeof(Behaviour));

    internal bool DestroyCalled { get; set; }

    /// <summary>Starts a routine owned by this behaviour: it stops when the object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Once, before the first update in which the behaviour is active and enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame while the behaviour is active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>When the object is destroyed, including by a scene load.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger collider of this object began to overlap <paramref name="other"/> (or the reverse).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }
}
