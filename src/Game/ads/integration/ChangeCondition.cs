/// <summary>The publisher's reasons for an unlock or upgrade.</summary>
public enum ChangeCondition
{
    milestone = 0,
    buy = 1,
    ad_watch = 2,
}
