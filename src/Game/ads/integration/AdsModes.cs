/*
 * Maps text to a mode after trimming and culture-independent upper-casing, so " Ready " matches
 * "READY".
 */
namespace Advertising.Integration;

/// <summary>Reading the advertisement mode a host was given as text ("ready", "never", "flaky" or "normal").</summary>
public static class AdsModes
{
    public static bool TryParse(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            // Blank text counts as a valid choice of the normal mode.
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
            // Null and unknown words also yield Normal, but return false so the caller can tell
            // them apart.
            default:
                mode = AdsMode.Normal;
                return false;
        }
    }
}
