using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>Starts a strike of every engaged melee unit whose cooldown is over; the animation's impact sends the damage.</summary>
public sealed class MeleeAttackSystem : AttackStartSystem
{
    public const string MeleeAttackState = "MeleeAttack";

    /// <summary>Every attack fades in over this fixed time.</summary>
    public const float AttackFadeSeconds = 0.1f;

    [EcsInc(typeof(InFightComponent), typeof(MeleeUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Attackers => _filter;

    protected override string AttackState => MeleeAttackState;

    protected override void Launch(in ViewComponent view, int targetEntity, GameObject target, int entity) =>
        view.AttackMB?.InitMeleeStrike(targetEntity, Damage(entity), target, entity);
}
