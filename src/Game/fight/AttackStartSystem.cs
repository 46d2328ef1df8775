using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>
/// The start of a strike or a shot, shared by the melee and the arrow attackers: every engaged attacker whose
/// cooldown is over faces its target, reloads, plays its attack and hands the blow to its attack behaviour.
/// </summary>
public abstract class AttackStartSystem : IEcsRunSystem
{
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsWorld _world = null!;

    // Cooling attackers held idle on the frame before: only this system writes an attacker's idle while it fights.
    private readonly HeldSettings _idle = new();

    /// <summary>The attackers this system starts; the filter lives in the derived system, beside its attributes.</summary>
    protected abstract EcsFilter Attackers { get; }

    /// <summary>The animator state the attack fades into.</summary>
    protected abstract string AttackState { get; }

    public void Run()
    {
        // The reload marker is added in this loop, so it is written through its pool.
        var views = _viewPool.GetView();
        var cooldowns = _cooldownPool.GetView();
        var targets = _closestTargetPool.GetView();
        _idle.NextRun(_world.GetEntitiesCount());
        foreach (var entity in Attackers)
        {
            ref var view = ref views.Get(entity);
            ref var cooldown = ref cooldowns.Get(entity);
            if (cooldown.CurrentValue != 0f)
            {
                if (view.Animator is { } cooling && !_idle.Held(entity, cooling))
                {
                    cooling.SetBool(UnitParameterIds.Idle, true);
                }

                continue;
            }

            ref var target = ref targets.Get(entity);
            if (target.Target is null || !CanAttack(in view))
            {
                continue;
            }

            Begin(ref view, ref cooldown, target.Target, entity);
            Launch(in view, target.Entity, target.Target, entity);
        }
    }

    protected virtual bool CanAttack(in ViewComponent view) => true;

    /// <summary>Hands the blow at <paramref name="target"/> to the attacker's behaviour.</summary>
    protected abstract void Launch(in ViewComponent view, int targetEntity, GameObject target, int entity);

    /// <summary>The damage the attacker deals now; read only when there is a behaviour to take it.</summary>
    protected float Damage(int entity) => _doDamagePool.Get(entity).Value;

    private void Begin(ref ViewComponent view, ref CooldownComponent cooldown, GameObject target, int entity)
    {
        view.Transform?.LookAt(target.Transform);
        cooldown.CurrentValue = cooldown.MaxValue;
        // Adding the marker again (a cooldown that landed on exactly 0) changes nothing.
        _reloadingPool.Add(entity);
        if (view.Animator is { } animator)
        {
            animator.SetBool(UnitParameterIds.Idle, false);
            animator.CrossFadeInFixedTime(AttackState, MeleeAttackSystem.AttackFadeSeconds);
            animator.SetBool(UnitParameterIds.Run, false);
        }
    }
}
