namespace Advertising;

/// <summary>Kinds of advertisement placement; no operation takes or returns it.</summary>
public enum AdvertisingTypes
{
    Interstitial = 0,
    RewardedMagic = 1,
    Banner = 2,
    HideBanner = 3,
    RewardedPunch = 4,
}
