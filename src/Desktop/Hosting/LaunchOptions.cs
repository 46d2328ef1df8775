using Advertising.Integration;
using Client;

namespace Desktop.Hosting;

/// <summary>What the command line (and the environment, where it is silent) asked for.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Threads sharing the big steps' per-item work, the frame's own included (see the engine's worker pool).</summary>
    public int Workers { get; init; } = 1;

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes (or the headless script ends).</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? Script { get; init; }

    public string? DumpState { get; init; }

    public bool Headless { get; init; }

    public bool BenchRender { get; init; }

    /// <summary>The fight benchmark: 15 heroes against 30 enemies in the window, no frame cap.</summary>
    public bool BenchFight { get; init; }

    /// <summary>Either benchmark: no frame cap, no vsync, a figure printed at the end.</summary>
    public bool Bench => BenchRender || BenchFight;

    /// <summary>What the game itself is asked for (the tutorial skip, the advertisement mode); handed to it as is.</summary>
    public GameOptions Game { get; init; } = new() { Ads = AdsMode.Normal };

    /// <summary>The autoplay strategy at the controls (one of <see cref="AutoplayStrategies.Names"/>); null lets the player play.</summary>
    public string? Autoplay { get; init; }

    /// <summary>Levels the autoplay player wins before the run ends.</summary>
    public int Levels { get; init; } = DefaultLevels;

    public const int DefaultLevels = 15;

    /// <summary>Write the input of the run as an input script here at exit.</summary>
    public string? Record { get; init; }

    /// <summary>Write the game's icon to this PNG file and exit, without a window or a data folder.</summary>
    public string? WriteIcon { get; init; }

    /// <summary>Show the game's gallery of every hero and enemy instead of the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>The gallery's heroes as flat black outlines on white, at rest.</summary>
    public bool Silhouettes { get; init; }

    /// <summary>The data folder turned out not to be writable: play without saving.</summary>
    public bool DataReadOnly { get; init; }
}
