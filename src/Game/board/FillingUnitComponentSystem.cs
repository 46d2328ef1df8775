using Ecs;

namespace Client;

/// <summary>
/// Puts the model of the hero a cell now holds into the cell and gives the cell's entity the catalogue's
/// statistics; used for merges, purchases, heroes bought during the fight and the daily reward.
/// </summary>
public sealed class FillingUnitComponentSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(FillingUnitEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<FillingUnitEvent> _fillingPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<BoardComponent> _boardPool = null!;
    private readonly EcsPool<SpeedComponent> _speedPool = null!;
    private readonly EcsPool<DistanceForFightComponent> _distancePool = null!;
    private readonly EcsPool<CooldownComponent> _coolDownPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPool = null!;
    private readonly EcsPool<MeleeUnitComponent> _meleePool = null!;
    private readonly EcsPool<RangeUnitTag> _rangePool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestPool = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsPool<EmptyEntityAfterDeadComponent> _emptyPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var filling = _fillingPool.Get(entity);
            var e = filling.Entity;
            var i = filling.Index;
            var id = _state.PlayerUnits[i];
            var storage = _state.UnitStorage;
            ref var board = ref _boardPool.Get(_state.EntityBoard);
            var cell = board.BoardPlaceTransforms![i];

            ref var view = ref _viewPool.Get(e);
            if (filling.Exists && view.GameObject is { } old)
            {
                _state.Runtime.Destroy(old);
            }

            ref var unit = ref _unitPool.Get(e);
            unit.UnitID = id;
            var hero = HeroView.Spawn(_state, id, cell);
            HeroView.Fill(ref view, hero);
            view.AttackMB?.Init(_world, _state);

            var unitMB = HeroView.UnitMBOf(hero);
            unit.UnitMB = unitMB;
            unitMB.Init(e, cell, hero.Transform, id);
            unit.BoundID = i;
            unit.Type = storage.GetUnitTypeByID(id);
            unit.Lvl = storage.GetLevelByID(id);

            board.BoardParticleSystems![i].Play();

            if (!filling.Exists)
            {
                _speedPool.Add(e);
                _distancePool.Add(e);
                _coolDownPool.Add(e);
                _healthPool.Add(e);
                _doDamagePool.Add(e);
                _closestPool.Add(e);
                if (unit.Type == UnitStorage.MeleeText)
                {
                    _meleePool.Add(_state.UnitEntityes[i]);
                }
                else
                {
                    _rangePool.Add(_state.UnitEntityes[i]);
                }
            }

            // Add hands back the record an existing hero already has.
            _speedPool.Add(e).Speed = storage.GetSpeedByID(id);
            _distancePool.Add(e).Distance = storage.GetDistanceByID(id);
            ref var cooldown = ref _coolDownPool.Add(e);
            cooldown.MaxValue = storage.GetCoolDownByID(id);
            cooldown.CurrentValue = 0f;
            ref var damage = ref _doDamagePool.Add(e);
            damage.Value = damage.StandartValue = storage.GetDamageByID(id);
            float health = storage.GetHealthByID(id);
            ref var hp = ref _healthPool.Add(e);
            hp.MaxHealthPoint = hp.CurrentHealthPoint = health;
            if (view.HealthBarMB is { } bar)
            {
                bar.SetMaxHealth(health);
                bar.SetHealth(health);
                bar.Init(_world, _state);
            }

            if (filling.Fight)
            {
                unitMB.ParentNull();
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.HeavyImpact;
            _emptyPool.Del(e);
            _fillingPool.Del(entity);
        }
    }
}
