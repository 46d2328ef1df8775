using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>Starts a shot of every engaged ranged hero whose cooldown is over; the animation's release fires the arrow.</summary>
public sealed class RangeAttackSystem : AttackStartSystem
{
    public const string RangeAttackState = "RangeAttack";

    [EcsInc(typeof(InFightComponent), typeof(RangeUnitTag))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag), typeof(RayRangeAttack))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Attackers => _filter;

    protected override string AttackState => RangeAttackState;

    // The arrow leaves from the shooter, so one without a body does not shoot.
    protected override bool CanAttack(in ViewComponent view) => view.Transform is not null;

    protected override void Launch(in ViewComponent view, int targetEntity, GameObject target, int entity) =>
        view.AttackMB?.InitArrow(target, targetEntity, view.Transform!, Damage(entity), entity);
}
