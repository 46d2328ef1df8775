/*
 * Previews the multiplied reward as segments touch the running pointer, paying nothing itself.
 * After Init has supplied the state and pools, each contact finds a bonus by the segment's object
 * name, applies it to the level reward and sends the amount to the canvas text.
 */
using Ecs;
using Engine.Objects;
using Engine.Physics;

namespace Client;

/// <summary>The wheel's running pointer: while the wheel turns it shows what the segment passing under it would pay.</summary>
public sealed class PointerUpdateMB : Behaviour
{
    private GameState? _state;
    private EcsWorld? _world;
    private EcsPool<InterfaceComponent>? _interfacePool;
    private EcsPool<LevelRawardComponent>? _rewardPool;

    public ulong amountReward;

    public void Init(EcsWorld world, GameState state)
    {
        _world = world;
        _state = state;
        _interfacePool = world.GetPool<InterfaceComponent>();
        _rewardPool = world.GetPool<LevelRawardComponent>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_state is null || _world is null || _interfacePool is null || _rewardPool is null || other is null)
        {
            return;
        }

        if (!WheelSegments.TryGetBonus(other.GameObject.Name, out var bonus) || !_rewardPool.Has(_state.EntityLevelReward))
        {
            return;
        }

        // Assigned, not added: each segment replaces the previous preview, whereas PointerMB adds
        // to its total.
        amountReward = WheelSegments.Pays(_rewardPool.Get(_state.EntityLevelReward).Value, bonus);
        CanvasLookup.Of(_state, _interfacePool)?.RewardText(amountReward);
    }
}
