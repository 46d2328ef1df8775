namespace Client;

/// <summary>Grants keys through a rewarded advertisement.</summary>
public struct AddKeysByADSEvent : IRewardedAdRequest
{
    public Func<int>? SuccessFunc { get; set; }

    public Func<int>? FailedFunc { get; set; }
}
