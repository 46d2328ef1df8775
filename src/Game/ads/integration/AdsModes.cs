/// <summary>Reading the advertisement mode from the command line or the environment.</summary>
public static class AdsModes
{
    /// <summary>"ready", "never", "flaky" or "normal"; read when the game configures a runtime.</summary>
    public const string EnvironmentVariable = "MERGE_LEGION_ADS";

    public static bool TryParse(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            case "NORMAL" or "DEFAULT" or "":
                mode = AdsMode.Normal;
                return true;
            case "READY" or "ALWAYS":
                mode = AdsMode.Ready;
                return true;
            case "NEVER" or "NONE":
                mode = AdsMode.Never;
                return true;
            case "FLAKY":
                mode = AdsMode.Flaky;
                return true;
            default:
                mode = AdsMode.Normal;
                return false;
        }
    }

    /// <summary>The mode named by <see cref="EnvironmentVariable"/>; <see cref="AdsMode.Normal"/> when unset or unknown.</summary>
    public static AdsMode FromEnvironment() =>
        TryParse(Environment.GetEnvironmentVariable(EnvironmentVariable), out var mode) ? mode : AdsMode.Normal;
}
