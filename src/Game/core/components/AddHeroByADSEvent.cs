namespace Client;

/// <summary>Grants a hero through a rewarded advertisement.</summary>
public struct AddHeroByADSEvent : IRewardedAdRequest
{
    public Func<int>? SuccessFunc { get; set; }

    public Func<int>? FailedFunc { get; set; }

    public string? HeroID;

    public bool PlayingLevel;
}
