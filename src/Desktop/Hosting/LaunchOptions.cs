namespace Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes (or the headless script ends).</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Script { get; init; }

    public string? DumpState { get; init; }

    public bool Headless { get; init; }

    public bool BenchRender { get; init; }

    /// <summary>Mark the saved tutorial as done before the game starts.</summary>
    public bool SkipTutorial { get; init; }

    /// <summary>How the game's local publisher layer fills advertisements.</summary>
    public AdsMode Ads { get; init; }

    /// <summary>Show the game's gallery of every hero and enemy instead of the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>The data folder turned out not to be writable: play without saving.</summary>
    public bool DataReadOnly { get; init; }
}
