using System.Reflection;
using System.Runtime.InteropServices;

namespace Benchmarks.Ecs;

/// <summary>
/// Where a benchmark method's current compiled code starts relative to a 64-byte line: "+0" or "+32".
/// </summary>
/// <remarks>
/// The runtime starts optimised code with loops on a 32-byte boundary, so a hot loop lands at one of two places
/// relative to the processor's 64-byte lines, and which one differs from process to process. The small filter's loop
/// runs about a third slower at one of them with byte-identical code, so a figure means little without its placement.
/// Found through the method's stable entry point, which on x64 jumps through a cell holding the current code's
/// address; elsewhere, or when the entry point looks different, the answer is "?".
/// </remarks>
internal static class CodePlacement
{
    /// <param name="benchmark">"Class.Method" of a public benchmark method in this namespace.</param>
    public static string Of(string benchmark)
    {
        int dot = benchmark.IndexOf('.');
        var type = typeof(CodePlacement).Assembly.GetType($"{typeof(CodePlacement).Namespace}.{benchmark[..dot]}");
        var method = type?.GetMethod(benchmark[(dot + 1)..], BindingFlags.Public | BindingFlags.Instance);
        if (method is null || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return "?";
        }
        nint entry = method.MethodHandle.GetFunctionPointer();
        // jmp qword ptr [rip + disp32]
        if (Marshal.ReadByte(entry) != 0xFF || Marshal.ReadByte(entry, 1) != 0x25)
        {
            return "?";
        }
        nint cell = entry + 6 + Marshal.ReadInt32(entry, 2);
        long code = Marshal.ReadInt64(cell);
        return $"+{code % 64}";
    }
}
