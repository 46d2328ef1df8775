using Engine.Runtime;

namespace Engine.Particles;

/// <summary>Emits and moves particles. (Being filled in by the platform-layer work.)</summary>
public sealed class ParticleModule
{
    private readonly EngineRuntime _runtime;

    internal ParticleModule(EngineRuntime runtime) => _runtime = runtime;

    internal void Step()
    {
        _ = _runtime;
    }
}
