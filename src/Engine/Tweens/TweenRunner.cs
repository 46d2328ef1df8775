using Engine.Runtime;

namespace Engine.Tweens;

/// <summary>Runs tweens in game or real time. (Being filled in by the platform-layer work.)</summary>
public sealed class TweenRunner
{
    private readonly EngineRuntime _runtime;

    internal TweenRunner(EngineRuntime runtime) => _runtime = runtime;

    internal void Step()
    {
        _ = _runtime;
    }
}
