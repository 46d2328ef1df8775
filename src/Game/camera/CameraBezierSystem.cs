using Ecs;

namespace Client;

/// <summary>Starts the camera's flight into the fight once the play button was accepted, and levels the enemies.</summary>
public sealed class CameraBezierSystem : IEcsRunSystem
{
    public const string StartMoveTrigger = "StartMove";

    private readonly EcsWorld _world = null!;
    [EcsInc(typeof(CameraComponent), typeof(CameraBezierComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;
    private readonly EcsPool<LevelingEvent> _levelingPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            _levelingPool.Add(_world.NewEntity());
            _cameraPool.Get(entity).Animator?.SetTrigger(StartMoveTrigger);
        }
    }
}
