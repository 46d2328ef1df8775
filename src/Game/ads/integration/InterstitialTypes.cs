/// <summary>Where an interstitial is shown, for the publisher's placement variant.</summary>
public enum InterstitialTypes
{
    game = 0,
    menu = 1,
}
