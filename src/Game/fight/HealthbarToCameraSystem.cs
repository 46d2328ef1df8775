using Ecs;

namespace Client;

/// <summary>
/// Holds the health bars' slot in the fight's order. The bars turn to the camera themselves
/// (<see cref="HealthBarMB.CameraFollow"/>), so a visit changes nothing.
/// </summary>
public sealed class HealthbarToCameraSystem : IEcsRunSystem
{
    [EcsInc(typeof(ViewComponent))]
    private readonly EcsFilter _filter = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            _ = entity;
        }
    }
}
