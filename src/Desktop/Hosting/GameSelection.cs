using System.Reflection;
using Desktop.Demo;
using Engine.Hosting;

namespace Desktop.Hosting;

/// <summary>
/// Which game the program runs: the game's own <see cref="IGame"/> when its assembly has one, else the demo. This is
/// the one place that decides.
/// </summary>
internal static class GameSelection
{
    private const string GameAssemblyName = "MergeLegion.Game";

    private const string GalleryTypeName = "Client.GalleryGame";

    public static IGame Create(bool forceDemo, bool gallery = false) =>
        forceDemo ? new DemoGame() : (gallery ? FindGallery() : null) ?? FindGame() ?? new DemoGame();

    /// <summary>The game's gallery (every unit with its name and level), made with its idle animation on.</summary>
    private static IGame? FindGallery()
    {
        try
        {
            var type = Assembly.Load(GameAssemblyName).GetType(GalleryTypeName);
            return type is null ? null : (IGame?)Activator.CreateInstance(type, [true]);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The first public, concrete <see cref="IGame"/> with a parameterless constructor in the game's assembly.</summary>
    private static IGame? FindGame()
    {
        Assembly assembly;
        try
        {
            assembly = Assembly.Load(GameAssemblyName);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        var type = assembly.GetExportedTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IGame).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .FirstOrDefault();
        return type is null ? null : (IGame?)Activator.CreateInstance(type);
    }
}
