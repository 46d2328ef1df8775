using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// On Linux the sound library's ALSA layer prints every step of a failed device search to the error stream itself,
/// some thirty lines on a machine without a sound card, before the game can say "playing silently" once. Its error
/// handler is pointed at one that drops them while the device opens; the game's own log line says what came of it.
/// </summary>
internal static unsafe class SoundLibraryErrors
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with ALSA's own error printing switched off (where there is ALSA).</summary>
    public static T Quiet<T>(Func<T> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        // Held loaded throughout, so that the sound library's own loading finds the same copy, handler and all.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Alsa, out var library))
        {
            return open();
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            {
                return open();
            }

            var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
            setHandler(&Drop);
            try
            {
                return open();
            }
            finally
            {
                // Back to ALSA's own printing for whatever goes wrong later.
                setHandler(null);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>
    /// ALSA's handler takes a printf format and its arguments after the five fixed ones; a handler that reads none of
    /// the extra arguments may ignore them.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
