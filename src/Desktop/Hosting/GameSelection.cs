using Client;
using Engine.Hosting;
using Engine.Runtime;

namespace Desktop.Hosting;

/// <summary>Which game the program runs, and with which of the command line's settings. This is the one place that decides.</summary>
internal static class GameSelection
{
    public static IGame Create(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.BenchRender)
        {
            return new CrowdScene(CrowdScene.Units);
        }

        // The gallery's units breathe in their idle pose in the window; outlines to be compared stand at rest.
        return options.Gallery
            ? new GalleryGame(animate: !options.Silhouettes, silhouettes: options.Silhouettes)
            : new MergeLegionGame { Options = options.Game with { Version = Program.Version } };
    }

    /// <summary>The autoplay player the options ask for, at the controls of <paramref name="runtime"/>; null when a person plays.</summary>
    public static Autoplayer? CreatePlayer(LaunchOptions options, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(options);
        return AutoplayStrategies.TryCreate(options.Autoplay, out var strategy) ? new Autoplayer(runtime, strategy, options.Levels) : null;
    }

    /// <summary>The recorder of --record, with the settings its replay needs written at its top; null without one.</summary>
    public static InputRecorder? CreateRecorder(LaunchOptions options, EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Record is null
            ? null
            : new InputRecorder(runtime, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Recorded by Merge Legion {Program.Version}. Replay from the same save (a fresh --data-dir for a first start) with\n--script <this file> --seed {options.Seed} --size {options.Width}x{options.Height}{(options.Game.SkipTutorial ? " --skip-tutorial" : "")} --ads {options.Game.Ads?.ToString().ToLowerInvariant() ?? "normal"}"));
    }
}
