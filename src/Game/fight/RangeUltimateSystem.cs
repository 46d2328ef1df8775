using Ecs;

namespace Client;

/// <summary>
/// Fires the ranged ultimate when its button was tapped while it is ready: every living enemy of the woken waves
/// takes the ultimate's damage and shows the blast and the strike effect of the strongest ranged hero's level.
/// </summary>
public sealed class RangeUltimateSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    private readonly EcsWorld _world = null!;
    [EcsInc(typeof(RangeUltimateComponent), typeof(UltimateEvent))]
    [EcsExc(typeof(ReloadingComponent), typeof(OutOfRangeComponent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(HealthPointComponent), typeof(EnemyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _healthEnemyFiler = null!;
    private readonly EcsPool<UltimateEvent> _ultimatePool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;
    private readonly EcsPool<ViewComponent> viewComp = null!;
    private readonly EcsPool<CooldownComponent> _coolDownPool = null!;
    private readonly EcsPool<UltimateCooldownRange> _coolDownRangePool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<TakeDamageEvent> _takeDamagePool = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsPool<RemoveVFXEvent> _vfxPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var damageFrom = _state.GetHighLevelByType(_ultimatePool.Get(entity).UltimateType ?? UnitStorage.RangeText);
            var id = _state.GetHighLevelByType(UnitStorage.RangeText);
            // The last ranged hero is gone (its button may have come back with the cooldown picture): nobody to
            // take the strength from, so the tap does nothing.
            if (!UnitStorage.IsHeroID(id) || !UnitStorage.IsHeroID(damageFrom))
            {
                continue;
            }

            _coolDownRangePool.Add(_world.NewEntity());
            if (_interfacePool.Has(_state.EntityInterface) && _interfacePool.Get(_state.EntityInterface).CanvasController is { } canvas)
            {
                canvas.ImageCooldown[0].FillAmount = 1f;
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;

            var damage = _state.UltimateStorage.GetDamageByID(damageFrom);
            var level = _state.UnitStorage.GetLevelByID(id);
            foreach (var enemy in _healthEnemyFiler)
            {
                ref var hit = ref _takeDamagePool.Add(_world.NewEntity());
                hit.Damage = damage;
                hit.Entity = enemy;
                if (viewComp.Has(enemy))
                {
                    ref var view = ref viewComp.Get(enemy);
                    view.ExplosionParticleSystem?.SetActive(true);
                    if (view.RangeUltimateParticleSystem is { } strikes && level - 1 < strikes.Length)
                    {
                        strikes[level - 1].SetActive(true);
                    }
                }
            }

            _vfxPool.Add(_world.NewEntity());
            UltimateReload.Start(_state, _coolDownPool, _reloadingPool, entity, UnitStorage.RangeText);
        }
    }
}
