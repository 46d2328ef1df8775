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

    // What each caster's strike and ray were handed on the frame before: only this system writes a caster's strike
    // and its ray's lifetimes, so while the caster, its target, the damage and the distance stay the same to the bit,
    // the caster's attack behaviour and its ray's particle systems are left unvisited.
    private readonly HeldSettings<Strike> _strikes = new();

    public int RayLengthOffset = -1;

    public void Run()
    {
        var views = _viewPool.GetView();
        var targets = _closestTargetPool.GetView();
        var damages = _doDamagePool.GetView();
        _casting.NextRun(_world.GetEntitiesCount());
        _strikes.NextRun(_world.GetEntitiesCount());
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

            var damage = damages.Get(entity).Value;
            var strike = new Strike(view.AttackMB, target.Entity, target.Target, BitConverter.SingleToInt32Bits(damage), view.RayParticle,
                BitConverter.SingleToInt32Bits(target.Distance), RayLengthOffset);
            if (_strikes.Held(entity, strike))
            {
                continue;
            }

            view.AttackMB?.InitRayStrike(target.Entity, damage, target.Target, entity);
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

    private readonly record struct Strike(AttackMB? Attack, int TargetEntity, Engine.Objects.GameObject Target, int DamageBits, Engine.Particles.ParticleSystem? Ray,
        int DistanceBits, int Offset);
}
