using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Objects;

/// <summary>
/// Asks the memory for an object a loop will read a few items later. A frame over a crowd walks thousands of objects
/// that the rest of the frame pushed out of the caches; one after the other, each waits for its fetch, while asked
/// for ahead they arrive together. Only a hint: nothing is read through it, a moved or stale address costs nothing.
/// </summary>
internal static class CacheHints
{
    /// <summary>The first <paramref name="lines"/> cache lines of the object (none when it is null).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? target, int lines = 1)
    {
        if (!Sse.IsSupported || target is null)
        {
            return;
        }

        var at = (byte*)Unsafe.As<object, nint>(ref target);
        for (var n = 0; n < lines; n++)
        {
            Sse.Prefetch0(at + (n * 64));
        }
    }
}
