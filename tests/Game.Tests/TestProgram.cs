using System.Globalization;
using Game.Tests.Core.Save;

namespace Game.Tests;

/// <summary>
/// The test assembly as a program: the child process of the crash-safety test, and the long run of that test that is
/// too slow for every build ("crash-soak KILLS [SEED]").
/// </summary>
internal static class TestProgram
{
    private static int Main(string[] args)
    {
        switch (args)
        {
            case [CrashSafety.ChildCommand, var folder]:
                return CrashSafety.Child(folder);
            case ["crash-soak", var kills, ..] when int.TryParse(kills, NumberStyles.None, CultureInfo.InvariantCulture, out var count):
                var seed = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 1;
                var result = CrashSafety.Run(count, TimeSpan.FromHours(2), seed, Console.WriteLine);
                Console.WriteLine(result);
                return result.Faults.Count == 0 ? 0 : 1;
            default:
                Console.Error.WriteLine("The tests run with dotnet test; this program takes \"crash-soak KILLS [SEED]\".");
                return 2;
        }
    }
}
