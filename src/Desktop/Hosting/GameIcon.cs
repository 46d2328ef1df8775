using Client;
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>The game's painted icon: on the window, and as the PNG file desktop launchers show.</summary>
internal static class GameIcon
{
    /// <summary>Call after the window opened. macOS takes an application's icon from its bundle only, so it is left alone there.</summary>
    public static void SetOnWindow()
    {
        if (!OperatingSystem.IsMacOS())
        {
            PictureImage.Use(Pictures.GameIcon.Paint()!, image =>
            {
                Raylib.SetWindowIcon(image);
                return true;
            });
        }
    }

    /// <summary>Writes the icon as a PNG file; false (with one line on standard error) when it cannot.</summary>
    public static bool WritePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"--write-icon writes a PNG file, so its name must end in .png, not \"{path}\".");
            return false;
        }

        var full = Path.GetFullPath(path);
        // The line below says what went wrong; raylib's own warnings would only repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (!PictureImage.Use(Pictures.GameIcon.Paint()!, image => (bool)Raylib.ExportImage(image, full)))
        {
            Console.Error.WriteLine($"The icon could not be written to {full} (does the folder exist?).");
            return false;
        }

        return true;
    }
}
