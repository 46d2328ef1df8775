using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// Shows the rewarded advertisement for three more chest keys; on success the player holds exactly three keys,
/// whatever they held before, and the chest panel refills through the request's callback.
/// </summary>
public sealed class AddKeysByADS : RewardedAdSystem<AddKeysByADSEvent>
{
    public const int GrantedKeys = 3;

    [EcsInc(typeof(AddKeysByADSEvent))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Requests => _filter;

    protected override AdRewardTypes RewardType(in AddKeysByADSEvent request) => AdRewardTypes.keys;

    protected override void Grant() => State.KeysCount = GrantedKeys;
}
