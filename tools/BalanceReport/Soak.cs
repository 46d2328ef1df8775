using System.Diagnostics;
using System.Globalization;
using Client;

namespace BalanceReport;

/// <summary>Many levels in a row by the greedy player in one game: exceptions counted, resident memory printed as it goes.</summary>
internal static class Soak
{
    private const int ReportEvery = 25;

    public static int Run(int levels)
    {
        GameState.isDailyReward = true;
        using var game = new HeadlessGame(seed: 1, skipTutorial: true);
        var player = new Autoplayer(game.Runtime, new GreedyStrategy(), levels);
        var clock = Stopwatch.StartNew();
        Print($"start: {Resident():0.0} MB resident");
        var reported = 0;
        game.Play(player, () =>
        {
            if (player.LevelsWon >= reported + ReportEvery)
            {
                reported = player.LevelsWon;
                Print($"{reported} levels won: {Resident():0.0} MB resident, {game.Frames} frames, {clock.Elapsed.TotalSeconds:0} s");
            }
        });
        Print($"end: {player.LevelsWon} levels won in {player.Tries.Count} tries, {game.Frames} frames, {clock.Elapsed.TotalSeconds:0} s, {Resident():0.0} MB resident, {game.Log.Errors} errors logged");
        foreach (var problem in game.Log.Problems)
        {
            Console.WriteLine(problem);
        }

        return player.Succeeded && game.Log.Errors == 0 ? 0 : 1;
    }

    /// <summary>Resident memory after a full collection, so garbage not yet collected does not read as growth.</summary>
    private static double Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    private static void Print(string line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
