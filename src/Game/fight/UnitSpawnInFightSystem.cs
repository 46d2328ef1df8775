using System.Globalization;
using Ecs;

namespace Client;

/// <summary>
/// Fulfils purchase requests during the fight: the hero goes into the lowest free cell, is recorded in the board
/// that survives the fight, and is built already off the board so that it joins the fight at once.
/// </summary>
public sealed class UnitSpawnInFightSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(UnitsSpawnEventComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<FillingUnitEvent> _fillingPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<UnitsSpawnEventComponent> _spawnPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var index = _state.GetEmptyPlayerUnitsIndex();
            if (index == -1)
            {
                _state.Runtime.Log.Info("MEST NET");
                return;
            }

            ref var request = ref _spawnPool.Get(entity);
            // An unknown hero would break the filling step, and two paid requests in one frame must not take the
            // unsigned balance below zero.
            if (!UnitStorage.IsHeroID(request.TypeUnit) || (!request.IsReward && _state.Coins < UnitSpawnSystem.Price))
            {
                continue;
            }

            var canvas = CanvasLookup.Of(_state, _interfacePool);
            if (!request.IsReward)
            {
                _state.Coins -= UnitSpawnSystem.Price;
                canvas?.CoinsChanger(_state.Coins);
            }

            _state.Runtime.Log.Info("MESTO EST " + index.ToString(CultureInfo.InvariantCulture));
            _state.PlayerUnits[index] = request.TypeUnit!;
            _state.AddToPoolPlayerUnitsID(request.TypeUnit!);
            if (_state.Saves.TutorialState == 0 && _state.SavedPlayerUnits is { } saved)
            {
                // The hero joins the board that survives the fight; keep it, and what it cost, at once.
                _state.Saves.SaveBoardAndCoins(saved, _state.Coins);
            }
            ref var filling = ref _fillingPool.Add(_world.NewEntity());
            filling.Entity = _state.UnitEntityes[index];
            filling.Index = index;
            filling.Exists = false;
            filling.Fight = true;
            canvas?.CheckActiveColor();
        }
    }
}
