using Client;
using Engine.Hosting;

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
}
