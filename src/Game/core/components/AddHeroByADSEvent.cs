namespace Client;

/// <summary>Grants a hero through a rewarded advertisement.</summary>
public struct AddHeroByADSEvent
{
    public Func<int>? SuccessFunc;

    public Func<int>? FailedFunc;

    public string? HeroID;

    public bool PlayingLevel;
}
