namespace Client;

/// <summary>Plays a between-level advertisement, then calls back.</summary>
public struct PlayInterstitialEvent
{
    public Func<int>? Func;
}
