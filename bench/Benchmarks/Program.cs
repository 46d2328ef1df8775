/*
 * Picks one tool from the command line and returns its exit code. An optional worker count is
 * consumed first, then the first argument is compared with each mode in turn and the rest is
 * passed on. With no match, --quick selects the short runner, and anything else goes to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Benchmarks.Quick;

namespace Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        // "--workers N" first: the threads the fight tools' engines share their big steps among.
        if (args is ["--workers", var count, ..])
        {
            if (!int.TryParse(count, System.Globalization.CultureInfo.InvariantCulture, out var workers) || workers is < 0 or > 64)
            {
                Console.Error.WriteLine($"--workers needs a whole number from 0 to 64, not \"{count}\".");
                return 2;
            }

            // Set before any mode starts, and the two arguments are then cut off so that the mode
            // stands first again.
            Fight.FightRunner.Workers = workers;
            args = args[2..];
        }

        if (args.Length > 0 && args[0] == "--fight")
        {
            return Fight.FightRunner.Run(args[1..]);
        }

        if (args is ["--fight-steps", ..])
        {
            return Fight.FightSteps.Run(args[1..]);
        }

        if (args is ["--fight-digest", ..])
        {
            return Fight.FightDigest.Run(args[1..]);
        }

        if (args is ["--fight-particles", ..])
        {
            return Fight.FightParticles.Run(args[1..]);
        }

        if (args is ["--fight-hash", ..])
        {
            return Fight.FightHash.Run(args[1..]);
        }

        if (args is ["--fight-allocations", ..])
        {
            return Fight.FightAllocations.Run(args[1..]);
        }

        if (args is ["--collector-counter", ..])
        {
            return Allocations.CollectorCounter.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "--startup")
        {
            return Startup.StartupRunner.Run(args[1..]);
        }

        if (args is ["--save-ratio", ..])
        {
            // A missing or unreadable count falls back to 2000.
            return Saves.SaveWriteRatio.Run(args.Length > 1 && int.TryParse(args[1], out var writes) ? writes : 2000);
        }

        if (args is ["--ecs-ratio", ..])
        {
            return Ecs.EcsRatio.Run(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : 2000);
        }

        // Accepted at any position, unlike the modes above, which win if they come first; the
        // remaining arguments become name filters.
        if (args.Contains("--quick"))
        {
            return QuickRunner.Run(typeof(Program).Assembly, [.. args.Where(a => a != "--quick")]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
