using Advertising.Integration;

namespace Client;

/// <summary>
/// What a host asks of the game. The host builds it (the desktop program from its command line and environment, a test
/// from its setup) and the game reads its options from here only, so no run depends on the shell it was started from.
/// </summary>
public sealed record GameOptions
{
    /// <summary>
    /// The mode of the local publisher layer (the full-window advertisements and the banner). Null installs none, so the
    /// screenless layer serves the game: its advertisements end on their own, which is what tests and bots need.
    /// </summary>
    public AdsMode? Ads { get; init; }

    /// <summary>
    /// Start as if the tutorial were done: the saved tutorial state is set to 0 (a first-start save is made when there
    /// is none) before the start scene opens, so play, buying and the ultimates are not locked.
    /// </summary>
    public bool SkipTutorial { get; init; }

    /// <summary>The version the host was built as, shown small in the settings panel; null shows none.</summary>
    public string? Version { get; init; }
}
