using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// The OpenGL driver's flush, which raylib does not expose: it hands the commands given so far to the driver's own
/// threads without waiting for them. Where the system's OpenGL library cannot be found it does nothing.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> GlFlush = Load();

    /// <summary>Whether the flush was found (otherwise <see cref="Flush"/> does nothing).</summary>
    public static bool IsAvailable => GlFlush != null;

    public static void Flush()
    {
        if (GlFlush != null)
        {
            GlFlush();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush))
        {
            return (delegate* unmanaged<void>)flush;
        }

        return null;
    }
}
