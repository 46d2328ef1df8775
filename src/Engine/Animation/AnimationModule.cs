using Engine.Runtime;

namespace Engine.Animation;

/// <summary>Advances animators and raises their events, after the behaviour updates of the frame.</summary>
public sealed class AnimationModule
{
    private readonly EngineRuntime _runtime;

    internal AnimationModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The turns of Euler angles that this runtime's poses share.</summary>
    internal EulerRotations EulerRotations { get; } = new();

    internal void Step()
    {
        var dt = _runtime.Time.DeltaTime;
        var animators = _runtime.Registry.Of<Animator>();
        // Objects created by event handlers start next frame: the count is taken once.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is { IsActiveAndEnabled: true } && !a.GameObject.IsDestroyRequested)
            {
                a.Step(dt);
            }
        }
    }
}
