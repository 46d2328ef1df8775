using Engine.Runtime;

namespace Engine.Animation;

/// <summary>Advances animators and raises their events. (Being filled in by the platform-layer work.)</summary>
public sealed class AnimationModule
{
    private readonly EngineRuntime _runtime;

    internal AnimationModule(EngineRuntime runtime) => _runtime = runtime;

    internal void Step()
    {
        _ = _runtime;
    }
}
