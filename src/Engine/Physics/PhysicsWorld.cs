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

    private readonly EngineRuntime _runtime;
    private readonly RayCasts _rays;
    private readonly TriggerContacts _contacts;
    private readonly RigidBodies _bodies;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _rays = new RayCasts(this, runtime);
        _contacts = new TriggerContacts(this, runtime);
        _bodies = new RigidBodies(this, runtime);
    }

    /// <summary>Seconds of the current physics step (the frame's game time).</summary>
    public float Step => _runtime.Time.DeltaTime;

    /// <summary>Whether ray casts report trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Decides whether an object sits in interface space, for colliders left on <see cref="ColliderSpace.Auto"/>.
    /// By default: when its outermost canvas is a screen-space one (world-space canvases live in the world).
    /// </summary>
    public Func<GameObject, bool> InterfaceSpaceResolver { get; set; } = DefaultInterfaceSpace;

    internal static readonly Func<GameObject, bool> DefaultInterfaceSpace = UnderScreenSpaceCanvas;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the named layers (every layer when none is named).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, params string[] layers) =>
        _rays.Nearest(ray, out hit, maxDistance, layers, null);

    /// <summary>The nearest hit on one layer; no array is made per call.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, string layer) =>
        _rays.Nearest(ray, out hit, maxDistance, null, layer);

    /// <summary>Every hit on the named layers, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, params string[] layers) =>
        _rays.All(ray, maxDistance, results, layers);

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

    /// <summary>A body became kinematic or stopped being so.</summary>
    internal void KinematicChanged() => _bodies.KinematicChanged();

    /// <summary>An object got its first behaviour that handles contacts.</summary>
    internal void AddListeningObject(GameObject obj) => _contacts.AddListener(obj);

    internal void Simulate()
    {
        _bodies.Simulate(Step);
        _contacts.Find();
        _contacts.Deliver();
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
}
