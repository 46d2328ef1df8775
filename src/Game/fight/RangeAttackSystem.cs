using Ecs;

namespace Client;

/// <summary>Starts a shot of every engaged ranged hero whose cooldown is over; the animation's release fires the arrow.</summary>
public sealed class RangeAttackSystem : IEcsRunSystem
{
    public const string RangeAttackState = "RangeAttack";

    [EcsInc(typeof(InFightComponent), typeof(RangeUnitTag))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag), typeof(RayRangeAttack))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            ref var view = ref _viewPool.Get(entity);
            ref var cooldown = ref _cooldownPool.Get(entity);
            if (cooldown.CurrentValue != 0f)
            {
                view.Animator?.SetBool("Idle", true);
                continue;
            }

            ref var target = ref _closestTargetPool.Get(entity);
            if (target.Target is null || view.Transform is not { } shooter)
            {
                continue;
            }

            AttackStart.Begin(ref view, ref cooldown, target.Target, RangeAttackState, _reloadingPool, entity);
            view.AttackMB?.InitArrow(target.Target, target.Entity, shooter, _doDamagePool.Get(entity).Value, entity);
        }
    }
}
