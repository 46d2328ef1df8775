namespace Client;

/// <summary>Grants keys through a rewarded advertisement.</summary>
public struct AddKeysByADSEvent
{
    public Func<int>? SuccessFunc;

    public Func<int>? FailedFunc;
}
