using Ecs;

namespace Client;

/// <summary>
/// Pays claimed daily rewards: coins into the balance, or the hero onto the first free cell (on a full board in
/// place of the weakest hero of its kind below the top level; with no such hero, its worth in coins).
/// </summary>
public sealed class DailyRewardSystem : IEcsRunSystem
{
    [EcsInc(typeof(DailyRewardComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<DailyRewardComponent> _dailyPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<FillingUnitEvent> _fillingPool = null!;
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            ref var reward = ref _dailyPool.Get(entity);
            if (reward.isHero)
            {
                PlaceHero(reward.levelHero ?? string.Empty, reward.typeHero ?? string.Empty);
            }
            else
            {
                PayCoins(reward.money);
            }

            _dailyPool.Del(entity);
        }
    }

    /// <summary>What buying the hero would cost: every level doubles the level-1 heroes merged into it.</summary>
    internal ulong WorthInCoins(string id) =>
        UnitStorage.IsHeroID(id) ? UnitSpawnSystem.Price << (_state.UnitStorage.GetLevelByID(id) - 1) : 0;

    private void PayCoins(ulong coins)
    {
        _state.AddCoins(coins);
        _state.Saves.SaveCoin(_state.Coins);
        var canvas = CanvasLookup.Of(_state, _interfacePool);
        canvas?.CoinsChanger(_state.Saves.AllCoin);
        canvas?.PlayParticleCoins();
        canvas?.CheckActiveColor();
    }

    private void PlaceHero(string id, string type)
    {
        var units = _state.PlayerUnits;
        var cell = _state.GetEmptyPlayerUnitsIndex();
        var exists = false;
        if (cell < 0)
        {
            cell = _state.GetLowLevelByType(type);
            exists = true;
        }

        if (cell < 0)
        {
            // A full board with no weaker hero of that kind leaves the hero nowhere to stand: the streak has moved on,
            // so the day is paid in what the hero is worth rather than lost.
            var worth = WorthInCoins(id);
            _state.Runtime.Log.Warn($"Daily reward: no cell for \"{id}\"; paid its worth, {worth} coins, instead.");
            PayCoins(worth);
            if (_interfacePool.Has(_state.EntityInterface))
            {
                _interfacePool.Get(_state.EntityInterface).DailyRewardController?.ShowPaidInCoins(worth);
            }

            return;
        }

        units[cell] = id;
        ref var filling = ref _fillingPool.Add(_world.NewEntity());
        filling.Entity = _state.UnitEntityes[cell];
        filling.Index = cell;
        filling.Exists = exists;
        _state.Saves.SavePlayerUnits(units);
    }
}
