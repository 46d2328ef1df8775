using Ecs;

namespace Client;

/// <summary>
/// Pays claimed daily rewards: coins into the balance, or the hero onto the first free cell (on a full board in
/// place of the weakest hero of its kind below the top level).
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
                _state.AddCoins(reward.money);
                _state.Saves.SaveCoin(_state.Coins);
                var canvas = CanvasLookup.Of(_state, _interfacePool);
                canvas?.CoinsChanger(_state.Saves.AllCoin);
                canvas?.PlayParticleCoins();
                canvas?.CheckActiveColor();
            }

            _dailyPool.Del(entity);
        }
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
            // A full board of top-level heroes of that kind leaves the hero nowhere to stand.
            _state.Runtime.Log.Warn($"Daily reward: no cell for \"{id}\"; the board is full of heroes that cannot be replaced.");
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
