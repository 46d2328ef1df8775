namespace Advertising;

/// <summary>Why content was unlocked or upgraded.</summary>
public enum ChangeConditionTypes
{
    milestone = 0,
    buy = 1,
    ad_watch = 2,
}
