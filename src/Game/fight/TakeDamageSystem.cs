using Ecs;

namespace Client;

/// <summary>
/// Applies every hit: health drops by the damage (never below 0, and the event keeps the damage really dealt), the
/// bar and the hit effect show it, and damage on an enemy is reported for its coins.
/// </summary>
public sealed class TakeDamageSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    [EcsInc(typeof(TakeDamageEvent))]
    private readonly EcsFilter _takeDamageFilter = null!;
    private readonly EcsPool<TakeDamageEvent> _takeDamagePool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPointPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<CoinRewardComponent> _coinRewardpool = null!;
    private readonly EcsPool<CoinsChangerEvent> _coinChangerPool = null!;

    public void Run()
    {
        foreach (var ev in _takeDamageFilter)
        {
            ref var hit = ref _takeDamagePool.Get(ev);
            var target = hit.Entity;
            if (!_healthPointPool.Has(target))
            {
                // Nobody to hurt any more (a hero already cleared after its death): the hit is dropped unheard.
                _takeDamagePool.Del(ev);
                continue;
            }

            ref var health = ref _healthPointPool.Get(target);
            if (hit.Damage > health.CurrentHealthPoint)
            {
                hit.Damage = health.CurrentHealthPoint;
            }

            health.CurrentHealthPoint -= hit.Damage;

            if (_viewPool.Has(target))
            {
                ref var view = ref _viewPool.Get(target);
                view.HealthBarMB?.UpdateHealthBar(health.CurrentHealthPoint);
                view.HitParticle?.Play();
            }

            if (_coinRewardpool.Has(target))
            {
                ref var coins = ref _coinChangerPool.Add(_world.NewEntity());
                coins.Damage = MathF.Round(hit.Damage, MidpointRounding.ToEven);
                coins.DamageReward = _coinRewardpool.Get(target).DamageReward;
                coins.MaxHealthPoint = health.MaxHealthPoint;
                coins.Entity = target;
            }
        }
    }
}
