/*
 * Sets up, once at init, the single camera record that the steering and flight systems later reach
 * through their filters on CameraComponent.
 */
using Ecs;
using Engine.Animation;

namespace Client;

/// <summary>Binds the camera tagged "MainCamera", its animator, its rig behaviour and its holder to the camera entity.</summary>
public sealed class InitCamera : IEcsInitSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;

    public void Init()
    {
        var camera = _state.Runtime.FindWithTag(BoardRays.MainCameraTag)
            ?? throw new InvalidOperationException("The level scene has no object tagged \"MainCamera\".");
        var cameraMB = camera.GetComponent<CameraMB>()
            ?? throw new InvalidOperationException($"The main camera \"{camera.Name}\" has no CameraMB.");
        // Made only after both lookups succeed, so a failed one leaves no half-filled camera
        // entity.
        _state.EntityCamera = _world.NewEntity();
        ref var component = ref _cameraPool.Add(_state.EntityCamera);
        component.CameraTransform = camera.Transform;
        component.Animator = camera.GetComponent<Animator>();
        component.CameraMB = cameraMB;
        // Null for a camera without a parent; CameraControllSystem then moves no holder.
        component.CameraHolderTransform = camera.Transform.Parent;
        // Without this call EnablePlayLevel returns early, and the flight's end adds no event.
        cameraMB.Init(_world, _state);
    }
}
