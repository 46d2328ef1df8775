using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>
/// The pool of floating coin labels, made up front so the first hits of a fight spawn nothing; and, out of the pool, a
/// spare label per cell of the board for the pool to grow by when a crowd's hits find every label flying.
/// </summary>
public sealed class MoneyInit : IEcsInitSystem
{
    public const int PoolSize = 15;

    private readonly GameState _state = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<MoneyComponent> _moneyPool = null!;

    public void Init()
    {
        _state.MoneyEntity = _world.NewEntity();
        var spare = _state.PlayerUnits.Length;
        var labels = new List<GameObject>(PoolSize + spare);
        ref var money = ref _moneyPool.Add(_state.MoneyEntity);
        money.MoneyGos = labels;
        money.Spare = new Stack<GameObject>(spare);
        if (_state.InterfaceConfig.AddedCoinGO is not { } template)
        {
            _state.Runtime.Log.Warn("The interface configuration has no coin label template; hits pay without a label.");
            return;
        }

        for (var i = 0; i < PoolSize + spare; i++)
        {
            var label = _state.Runtime.Spawn(template);
            label.SetActive(false);
            if (i < PoolSize)
            {
                labels.Add(label);
            }
            else
            {
                money.Spare.Push(label);
            }
        }

        // The labels' amounts are read from the table from the first hit on.
        _ = CoinText.Plus(0);
    }
}
