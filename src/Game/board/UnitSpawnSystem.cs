using Ecs;

namespace Client;

/// <summary>Fulfils purchase requests in the board phase: the hero goes into the lowest free cell.</summary>
public sealed class UnitSpawnSystem : IEcsRunSystem
{
    /// <summary>Coins a level-1 hero costs.</summary>
    public const ulong Price = 300;

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(UnitsSpawnEventComponent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<UnitsSpawnEventComponent> _spawnPool = null!;
    private readonly EcsPool<FillingUnitEvent> _fillingPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var cell = _state.GetEmptyPlayerUnitsIndex();
            if (cell == -1)
            {
                // A full board: this request and the rest go at the end of the frame, free of charge.
                return;
            }

            ref var request = ref _spawnPool.Get(entity);
            if (!UnitStorage.IsHeroID(request.TypeUnit))
            {
                continue;
            }

            var canvas = CanvasLookup.Of(_state, _interfacePool);
            if (!request.IsReward)
            {
                // Two paid requests in one frame must not take the unsigned balance below zero.
                if (_state.Coins < Price)
                {
                    continue;
                }

                _state.Coins -= Price;
                canvas?.CoinsChanger(_state.Coins);
            }

            _state.PlayerUnits[cell] = request.TypeUnit!;
            ref var filling = ref _fillingPool.Add(_world.NewEntity());
            filling.Entity = _state.UnitEntityes[cell];
            filling.Index = cell;
            filling.Exists = false;
            filling.Fight = false;
            canvas?.CheckActiveColor();
            if (request.IsReward && _state.Saves.TutorialState == 0)
            {
                // A hero the player watched an advertisement for is kept at once, with the board and coins it joins
                // (a copy: the live board goes on changing without being saved).
                _state.Saves.SaveBoardAndCoins([.. _state.PlayerUnits], _state.Coins);
            }
        }
    }
}
