using Ecs;

namespace Client;

/// <summary>Starts a strike of every engaged melee unit whose cooldown is over; the animation's impact sends the damage.</summary>
public sealed class MeleeAttackSystem : IEcsRunSystem
{
    public const string MeleeAttackState = "MeleeAttack";

    /// <summary>Every attack fades in over this fixed time.</summary>
    public const float AttackFadeSeconds = 0.1f;

    [EcsInc(typeof(InFightComponent), typeof(MeleeUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;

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
            if (target.Target is null)
            {
                continue;
            }

            AttackStart.Begin(ref view, ref cooldown, target.Target, MeleeAttackState, _reloadingPool, entity);
            view.AttackMB?.InitMeleeStrike(target.Entity, _doDamagePool.Get(entity).Value, target.Target, entity);
        }
    }
}
