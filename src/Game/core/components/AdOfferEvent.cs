using Advertising;

namespace Client;

/// <summary>An advertisement offer was put on screen.</summary>
public struct AdOfferEvent
{
    public AdRewardTypes AdRewardTypes;
}
