namespace Desktop.Hosting;

/// <summary>
/// The environment variables the program reads, each the fallback of one option when the command line leaves it out.
/// The command line reads them once into the options; the game and the engine never see the environment.
/// </summary>
internal static class HostEnvironment
{
    /// <summary>The data folder, as <c>--data-dir</c>.</summary>
    public const string DataDir = "MERGE_LEGION_DATA_DIR";

    /// <summary>The advertisement mode, as <c>--ads</c>.</summary>
    public const string Ads = "MERGE_LEGION_ADS";

    /// <summary>Set to 1, as <c>--skip-tutorial</c>.</summary>
    public const string SkipTutorial = "MERGE_LEGION_SKIP_TUTORIAL";
}
