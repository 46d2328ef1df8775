/*
 * Run copies target, damage and holder from each MeleeAttackEvent into a TakeDamageEvent on a new
 * entity of its own, so two strikes on one target in the same frame remain two separate hits; no
 * health changes here.
 */
using Ecs;

namespace Client;

/// <summary>Turns every landed strike or ray impact into a hit on its target.</summary>
public sealed class MeleeDamageSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    [EcsInc(typeof(MeleeAttackEvent))]
    private readonly EcsFilter _meleeAttackFilter = null!;
    private readonly EcsPool<MeleeAttackEvent> _meleeAttackPool = null!;
    private readonly EcsPool<TakeDamageEvent> _takeDamagePool = null!;

    public void Run()
    {
        foreach (var entity in _meleeAttackFilter)
        {
            ref var strike = ref _meleeAttackPool.Get(entity);
            ref var hit = ref _takeDamagePool.Add(_world.NewEntity());
            hit.Entity = strike.TargetEntity;
            hit.Damage = strike.Damage;
            hit.HolderEntity = strike.HolderEntity;
        }
    }
}
