/*
 * Run handles a tapped melee ultimate that is neither reloading nor out of range: it announces the
 * cooldown and a vibration on new entities, strengthens the heroes and then starts the reload.
 * Strengthen heals one hero, plays or attaches its effects and sets the effect time and raised
 * damage. It only opens the buff: MeleeUltimateEffect counts the time down, restores the base
 * damage and removes the component.
 */
using Ecs;
using Engine.Objects;
using Engine.Particles;

namespace Client;

/// <summary>
/// Fires the melee ultimate when its button was tapped while it is ready: every living melee hero is healed, gets
/// the buff effect and, for the ultimate's time, the bonus damage on top of its base damage.
/// </summary>
public sealed class MeleeUltimateSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    private readonly EcsWorld _world = null!;
    [EcsInc(typeof(MeleeUltimateComponent), typeof(UltimateEvent))]
    [EcsExc(typeof(ReloadingComponent), typeof(OutOfRangeComponent))]
    private readonly EcsFilter _filter = null!;
    /// <summary>
    /// Fighting is not asked for, so heroes still walking are strengthened too.
    /// </summary>
    [EcsInc(typeof(HealthPointComponent), typeof(FrendlyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(RangeUnitTag))]
    private readonly EcsFilter _healthFilter = null!;
    private readonly EcsPool<UltimateEvent> _ultimatePool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPool = null!;
    private readonly EcsPool<ReloadingComponent> _reloadingPool = null!;
    private readonly EcsPool<CooldownComponent> _coolDownPool = null!;
    private readonly EcsPool<MeleeUltimateEffectComponent> _effectPool = null!;
    private readonly EcsPool<DoDamageComponent> _damagePool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<UltimateCooldownMelee> _coolDownMeleePool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            _coolDownMeleePool.Add(_world.NewEntity());
            if (_interfacePool.Has(_state.EntityInterface) && _interfacePool.Get(_state.EntityInterface).CanvasController is { } canvas)
            {
                canvas.ImageCooldown[1].FillAmount = 1f;
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;

            // Only the heal follows the event's type, with melee as the fallback for null; bonus
            // damage, duration and effect templates come from the strongest melee hero.
            var healFrom = _state.GetHighLevelByType(_ultimatePool.Get(entity).UltimateType ?? UnitStorage.MeleeText);
            var id = _state.GetHighLevelByType(UnitStorage.MeleeText);
            // Without a melee hero on the board there is nobody to strengthen and no table entry to read.
            if (UnitStorage.IsHeroID(id) && UnitStorage.IsHeroID(healFrom))
            {
                foreach (var hero in _healthFilter)
                {
                    Strengthen(hero, _state.UltimateStorage.GetHealthByID(healFrom), id);
                }
            }

            // Outside the check above, so a tap with no melee hero on the board still spends the
            // ultimate.
            UltimateReload.Start(_state, _coolDownPool, _reloadingPool, entity, UnitStorage.MeleeText);
        }
    }

    private void Strengthen(int hero, int heal, string id)
    {
        var storage = _state.UltimateStorage;
        ref var health = ref _healthPool.Get(hero);
        // The heal stops at the maximum: 80 of 100 healed by 50 gives 100, not 130.
        health.CurrentHealthPoint = MathF.Min(health.MaxHealthPoint, health.CurrentHealthPoint + heal);
        ref var view = ref _viewPool.Get(hero);
        view.HealthBarMB?.UpdateHeal(health.CurrentHealthPoint);

        if (view.ParticleHolder is { } holder)
        {
            // Children under the holder mean the effects were attached by an earlier ultimate, so
            // they are replayed instead of spawned again. They stay those of the hero level at
            // that first time.
            if (holder.ChildCount > 0)
            {
                if (view.BuffParticles is { } buffs)
                {
                    foreach (var buff in buffs)
                    {
                        buff?.Play();
                    }
                }
            }
            else
            {
                view.BuffParticles = [Attach(storage.GetPrefabByID(id), holder), Attach(storage.GetAttachByID(id), holder)];
            }
        }

        // The component can still be there from an earlier ultimate, as it stays until the hero
        // has shrunk back.
        if (!_effectPool.Has(hero))
        {
            _effectPool.Add(hero);
        }

        // Set, not added: a repeat restarts the duration instead of extending it.
        _effectPool.Get(hero).Time = storage.GetEffectTimeByID(id);
        ref var damage = ref _damagePool.Get(hero);
        // Built on the base value so repeats do not stack: base 10 with bonus 5 gives 15 each
        // time.
        damage.Value = damage.StandartValue + storage.GetDamageByID(id);
    }

    private ParticleSystem Attach(Template? template, Transform holder)
    {
        var effect = _state.Runtime.Spawn(
            template ?? throw new InvalidOperationException("The melee ultimate has no effect template for this level."),
            holder.Position,
            System.Numerics.Quaternion.Identity);
        // Spawned at the holder's position first, so keeping the world position leaves the effect
        // in place while it now follows the hero.
        effect.Transform.SetParent(holder, worldPositionStays: true);
        return effect.GetComponent<ParticleSystem>()
            ?? throw new InvalidOperationException($"The melee ultimate effect \"{effect.Name}\" has no particle effect.");
    }
}
