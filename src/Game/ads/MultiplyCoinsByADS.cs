using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// Shows the rewarded advertisement that pays the wheel's multiplied reward and routes its first outcome to the
/// callbacks of the request it handled last.
/// </summary>
public sealed class MultiplyCoinsByADS : RewardedAdSystem<MultiplyCoinsByADSEvent>
{
    [EcsInc(typeof(MultiplyCoinsByADSEvent))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Requests => _filter;

    protected override AdRewardTypes RewardType(in MultiplyCoinsByADSEvent request) => AdRewardTypes.multiply;
}
