using Engine.Runtime;

namespace Engine.Routines;

/// <summary>Timed routines: wait game or real seconds, then continue. (Being filled in by the platform-layer work.)</summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime _runtime;

    internal RoutineRunner(EngineRuntime runtime) => _runtime = runtime;

    internal void Step()
    {
        _ = _runtime;
    }
}
