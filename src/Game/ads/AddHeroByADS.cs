using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// Shows a rewarded advertisement for a hero and routes its first outcome to the callbacks of the request it
/// handled last.
/// </summary>
public sealed class AddHeroByADS : RewardedAdSystem<AddHeroByADSEvent>
{
    [EcsInc(typeof(AddHeroByADSEvent))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Requests => _filter;

    protected override AdRewardTypes RewardType(in AddHeroByADSEvent request) =>
        request.PlayingLevel ? AdRewardTypes.hero : AdRewardTypes.preLevelHero;
}
