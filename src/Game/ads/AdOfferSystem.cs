/*
 * Passes the reward type of each pending AdOfferEvent to the game state's ADS, then deletes the
 * component so the next run does not report the same offer again.
 */
using Ecs;

namespace Client;

/// <summary>Reports each advertisement offer the interface put on screen.</summary>
public sealed class AdOfferSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(AdOfferEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<AdOfferEvent> _offerPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            _state.ADS.AdOfferEvent(_offerPool.Get(entity).AdRewardTypes);
            _offerPool.Del(entity);
        }
    }
}
