using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>The pool of floating coin labels, made up front so the first hits of a fight spawn nothing.</summary>
public sealed class MoneyInit : IEcsInitSystem
{
    public const int PoolSize = 15;

    private readonly GameState _state = null!;
    private readonly EcsWorld _world = null!;
    private readonly EcsPool<MoneyComponent> _moneyPool = null!;

    public void Init()
    {
        _state.MoneyEntity = _world.NewEntity();
        var labels = new List<GameObject>(PoolSize);
        _moneyPool.Add(_state.MoneyEntity).MoneyGos = labels;
        if (_state.InterfaceConfig.AddedCoinGO is not { } template)
        {
            _state.Runtime.Log.Warn("The interface configuration has no coin label template; hits pay without a label.");
            return;
        }

        for (var i = 0; i < PoolSize; i++)
        {
            var label = _state.Runtime.Spawn(template);
            label.SetActive(false);
            labels.Add(label);
        }
    }
}
