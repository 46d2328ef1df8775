using Engine.Runtime;

namespace Engine.Physics;

/// <summary>Ray casts, trigger contacts and rigid bodies. (Being filled in by the platform-layer work.)</summary>
public sealed class PhysicsWorld
{
    private readonly EngineRuntime _runtime;

    internal PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Seconds of the current physics step (the frame's game time).</summary>
    public float Step => _runtime.Time.DeltaTime;

    internal void Simulate()
    {
    }
}
