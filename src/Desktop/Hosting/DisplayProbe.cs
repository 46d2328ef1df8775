using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Whether the window can open at all. The window library on Linux talks to an X server (Xwayland on a Wayland desktop);
/// when there is none it fails its start-up and the process then crashes inside it, so the host asks first.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can open, or null when it can (or when the system is not one that needs asking).</summary>
    public static string? Problem() => OperatingSystem.IsLinux()
        ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), WhyNotOpen)
        : null;

    /// <summary>The decision over the two variables; <paramref name="whyNotOpen"/> tries the display and says why it failed.</summary>
    internal static string? Problem(string? display, string? wayland, Func<string, string?> whyNotOpen)
    {
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "the Wayland desktop offers no X display (DISPLAY is not set; Xwayland is needed)";
        }

        return whyNotOpen(display);
    }

    private static string? WhyNotOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return $"the display \"{display}\" cannot be reached";
            }

            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library ({X11}) is not installed";
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
