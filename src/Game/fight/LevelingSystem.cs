using System.Numerics;
using Ecs;

namespace Client;

/// <summary>
/// Raises every enemy's level when a fight starts, by more the further the player has come and by less the more
/// enemies the level has, and scales size, reward, health, cooldown and damage with the new level.
/// </summary>
public sealed class LevelingSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _gameState = null!;
    [EcsInc(typeof(LevelingEvent))]
    private readonly EcsFilter _levelingFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(UnitLevelComponent))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    private readonly EcsPool<UnitLevelComponent> _levelPool = null!;
    private readonly EcsPool<CoinRewardComponent> _rewardPool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPool = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<DoDamageComponent> _damagePool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;

#pragma warning disable CS0414 // Written on every run and read by nothing, as the levelling has always done.
    private int _startLevelingPoint;
#pragma warning restore CS0414
    private float _jointLevelingValue;
    private int _levelingPointPerUnit;
    private int _LevelingValue;
    private int _enemyMultiply;

    /// <summary>Levels each enemy gained at the last start of a fight.</summary>
    public int LevelingValue => _LevelingValue;

    /// <summary>The largest p with 2^p at most <paramref name="points"/>; 0 for one point or less.</summary>
    public static int LevelsFor(int points) => points <= 1 ? 0 : BitOperations.Log2((uint)points);

    public void Run()
    {
        if (_levelingFilter.GetEntitiesCount() == 0)
        {
            return;
        }

        _startLevelingPoint = 6;
        _jointLevelingValue = (2 * _gameState.Saves.LVL) + 4;
        var n = _enemyUnitsFilter.GetEntitiesCount();
        if (n > 0)
        {
            _levelingPointPerUnit = (int)MathF.Ceiling(_jointLevelingValue / n);
            _LevelingValue = LevelsFor(_levelingPointPerUnit);
            foreach (var enemy in _enemyUnitsFilter)
            {
                Raise(enemy);
            }
        }

        foreach (var entity in _levelingFilter)
        {
            _world.DelEntity(entity);
        }
    }

    private void Raise(int enemy)
    {
        ref var level = ref _levelPool.Get(enemy);
        level.Value += _LevelingValue;
        _enemyMultiply = level.Value - 1;
        var m = _enemyMultiply;

        ref var view = ref _viewPool.Get(enemy);
        if (view.Transform is { } transform)
        {
            transform.LocalScale *= 1f + (0.05f * m);
        }

        ref var reward = ref _rewardPool.Get(enemy);
        reward.FullValue = (ulong)(MathF.Pow(2f, m) * reward.FullValue * MathF.Pow(0.65f, m));
        reward.DamageReward = reward.KillReward = (ulong)MathF.Round(reward.FullValue * 0.5f, MidpointRounding.ToEven);

        ref var health = ref _healthPool.Get(enemy);
        health.MaxHealthPoint *= m + 1;
        health.CurrentHealthPoint = health.MaxHealthPoint;
        if (view.HealthBarMB is { } bar)
        {
            bar.SetMaxHealth(health.MaxHealthPoint);
            bar.SetHealth(health.MaxHealthPoint);
        }

        _cooldownPool.Get(enemy).MaxValue *= MathF.Pow(0.97f, m);
        _damagePool.Get(enemy).Value *= m + 1;
    }
}
