using Ecs;

namespace Client;

/// <summary>
/// Runs down every running cooldown (units and ultimates). A value that passes below zero is reset to 0 one frame
/// later, when the reload ends, so the next attack starts in the frame after that.
/// </summary>
public sealed class CooldownSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(CooldownComponent), typeof(ReloadingComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;

    public void Run()
    {
        var time = _state.Runtime.Time.DeltaTime;
        var cooldowns = _cooldownPool.GetView();
        foreach (var entity in _filter)
        {
            ref var cooldown = ref cooldowns.Get(entity);
            if (cooldown.CurrentValue > 0f)
            {
                cooldown.CurrentValue -= time;
            }
            else if (cooldown.CurrentValue < 0f)
            {
                cooldown.CurrentValue = 0f;
                _reloadingPool.Del(entity);
            }
        }
    }
}
