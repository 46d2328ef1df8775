using Ecs;

namespace Client;

/// <summary>
/// Keeps every engaged ranged enemy casting its ray at its target; the looping animation's impacts send the damage.
/// The ray's particles live just long enough to reach the target.
/// </summary>
public sealed class RayAttackSystem : IEcsRunSystem
{
    [EcsInc(typeof(InFightComponent), typeof(RangeUnitTag), typeof(RayRangeAttack))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _RayUnitFilter = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsWorld _world = null!;

    // Casters set casting on the frame before: nothing else writes a caster's stance while it stays in the fight.
    private readonly HeldSettings _casting = new();

    public int RayLengthOffset = -1;

    public void Run()
    {
        var views = _viewPool.GetView();
        var targets = _closestTargetPool.GetView();
        var damages = _doDamagePool.GetView();
        _casting.NextRun(_world.GetEntitiesCount());
        foreach (var entity in _RayUnitFilter)
        {
            ref var view = ref views.Get(entity);
            ref var target = ref targets.Get(entity);
            if (target.Target is null)
            {
                continue;
            }

            view.Transform?.LookAt(target.Target.Transform);
            if (view.Animator is { } animator && !_casting.Held(entity, animator))
            {
                animator.SetBool(UnitParameterIds.Idle, false);
                animator.SetBool(UnitParameterIds.Run, false);
                animator.SetBool(UnitParameterIds.Attack, true);
            }

            view.AttackMB?.InitRayStrike(target.Entity, damages.Get(entity).Value, target.Target, entity);
            if (view.RayParticle is not { } ray)
            {
                continue;
            }

            var lifetime = (target.Distance / ray.StartSpeed) + RayLengthOffset;
            ray.StartLifetime = lifetime;
            if (view.RayParticleChildren is { } children)
            {
                foreach (var child in children)
                {
                    child.StartLifetime = lifetime;
                }
            }
        }
    }
}
