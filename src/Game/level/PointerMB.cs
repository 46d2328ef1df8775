/*
 * Turns the stop pointer's contact with a wheel segment into the final reward. Init must run
 * first, because contacts are ignored until it has supplied the state and pools. RotateSpinSystem
 * enables the collider at standstill; the contact then looks up the segment's bonus by object
 * name, applies it to the level reward and passes the sum to the canvas.
 */
using Ecs;
using Engine.Objects;
using Engine.Physics;

namespace Client;

/// <summary>
/// The wheel's stop pointer, armed once the wheel stands still: its first contact decides the multiplied reward and
/// hands it to the advertisement that pays it. It acts once per scene.
/// </summary>
public sealed class PointerMB : Behaviour
{
    private GameState? _state;
    private EcsWorld? _world;
    private EcsPool<InterfaceComponent>? _interfacePool;
    private EcsPool<LevelRawardComponent>? _rewardPool;
    private ulong _addedCoins;
    private bool _test;

    public CanvasController? CanvasController;

    public ulong AddedCoins => _addedCoins;

    public void Init(EcsWorld world, GameState state)
    {
        _world = world;
        _state = state;
        _interfacePool = world.GetPool<InterfaceComponent>();
        _rewardPool = world.GetPool<LevelRawardComponent>();
        // Looked up once, so the interface entity needs its controller by now; with a null canvas
        // the amount is computed but not shown or handed on.
        CanvasController = CanvasLookup.Of(state, _interfacePool);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_state is null || _world is null || _rewardPool is null || other is null)
        {
            return;
        }

        var name = other.GameObject.Name;
        Runtime.Log.Info("collision is " + name);
        var canvas = CanvasController;
        if (WheelSegments.TryGetBonus(name, out var bonus) && _rewardPool.Has(_state.EntityLevelReward))
        {
            _addedCoins += WheelSegments.Pays(_rewardPool.Get(_state.EntityLevelReward).Value, bonus);
            canvas?.RewardText(_addedCoins);
            if (GameObject.GetComponent<BoxCollider>() is { } collider)
            {
                collider.Enabled = false;
            }
        }

        if (_test)
        {
            return;
        }

        // Set before the hand-over, so a further contact returns above and the canvas gets the
        // reward only once.
        _test = true;
        canvas?.IsRewardMultiply(_addedCoins);
        GameObject.SetActive(false);
    }
}
