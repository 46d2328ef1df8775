using System.Diagnostics;
using System.Globalization;
using Client;
using Engine.Logging;
using Engine.Timing;

namespace Game.Tests.Core.Save;

/// <summary>
/// Kills a child process at random moments while it rewrites the save and the settings as fast as it can, and after
/// every kill loads both the way the next start of the game does. Each must hold the state of the last write the child
/// finished or of the one it was in, never a torn file, never a fresh start. The child is this test assembly, started
/// with <see cref="ChildCommand"/>: the game's own save manager and settings over the game's own files.
/// </summary>
internal static class CrashSafety
{
    public const string ChildCommand = "crash-child";

    /// <summary>Coins of the save the run starts from; a fresh start would read 900.</summary>
    public const ulong FirstCoins = 10_000;

    private static readonly TimeSpan ChildLifetime = TimeSpan.FromSeconds(20);

    private static readonly DateTime Epoch = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The build list the game has: the start scene and the level scenes.</summary>
    private const int BuildCount = LevelScenes.LevelCount + 1;

    /// <summary>
    /// What the child does: load, then write coins n, the next level with its scene, and claim time n, for n + 1, …,
    /// and print each n once all three are written.
    /// </summary>
    public static int Child(string folder)
    {
        var log = new MemoryLog();
        var clock = new ManualClock(Epoch);
        var saves = new Client.Saves(folder, log, clock);
        saves.InitSave();
        var settings = new DailyRewardSettings(folder, log, clock);
        var stdout = Console.Out;
        // Killed within milliseconds as a rule; the bound ends a child whose parent went away first.
        var alive = Stopwatch.StartNew();
        for (var n = saves.AllCoin + 1; alive.Elapsed < ChildLifetime; n++)
        {
            saves.SaveCoin(n);
            saves.SaveNextLevel(SaveFileFormat.SceneOfLevel(saves.LVL + 1, BuildCount));
            settings.LastClaimedTime = Epoch.AddSeconds(n);
            stdout.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }

        return 0;
    }

    /// <summary>Up to <paramref name="kills"/> kills, stopping early when <paramref name="budget"/> has passed.</summary>
    public static Result Run(int kills, TimeSpan budget, int seed, Action<string>? progress = null)
    {
        var folder = Directory.CreateTempSubdirectory("merge-legion-crash-").FullName;
        try
        {
            var first = new Client.Saves(folder, new MemoryLog(), new ManualClock(Epoch));
            first.InitSave();
            first.SaveCoin(FirstCoins);
            new DailyRewardSettings(folder, new MemoryLog(), new ManualClock(Epoch)).LastClaimedTime = Epoch.AddSeconds(FirstCoins);

            var random = new Random(seed);
            var clock = Stopwatch.StartNew();
            var result = new Result();
            var acknowledged = FirstCoins;
            while (result.Kills < kills && clock.Elapsed < budget)
            {
                var last = KillOnce(folder, random.Next(0, 25));
                var backups = BackupFault(folder);
                if (backups is not null)
                {
                    result.Faults.Add($"kill {result.Kills + 1}: {backups}");
                }

                var log = new MemoryLog();
                // With the build list known, a level torn from its scene would show as a repair.
                var saves = new Client.Saves(folder, log, new ManualClock(Epoch), () => BuildCount);
                saves.InitSave();
                var settings = new DailyRewardSettings(folder, log, new ManualClock(Epoch));
                var claimed = settings.LastClaimedTime is { } time ? (ulong)(time - Epoch).TotalSeconds : 0UL;
                result.Kills++;
                result.Writes = last;
                if (log.Lines.Any(l => l.Contains("restored from its backup", StringComparison.Ordinal)))
                {
                    result.FromBackup++;
                }

                var fault = Check(saves.AllCoin, claimed, Math.Max(last, acknowledged), log);
                if (fault is not null)
                {
                    result.Faults.Add($"kill {result.Kills}: {fault}");
                }

                acknowledged = Math.Max(last, acknowledged);
                if (Directory.GetFiles(folder, "*.tmp").Length > 1)
                {
                    result.Faults.Add($"kill {result.Kills}: temporary files pile up");
                }

                if (progress is not null && result.Kills % 250 == 0)
                {
                    progress($"{result.Kills} kills, {clock.Elapsed.TotalSeconds:F0} s");
                }
            }

            result.Elapsed = clock.Elapsed;
            return result;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A backup that is there must be whole: it is what the next start falls back on.</summary>
    private static string? BackupFault(string folder)
    {
        var save = Path.Combine(folder, Client.Saves.FileName + ".bak");
        if (File.Exists(save) && SaveFileFormat.Read(File.ReadAllText(save), [], 0, out var complete) is null | !complete)
        {
            return "the save's backup is not a whole save";
        }

        var settings = Path.Combine(folder, DailyRewardSettings.FileName + ".bak");
        if (File.Exists(settings))
        {
            try
            {
                using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settings));
            }
            catch (System.Text.Json.JsonException)
            {
                return "the settings' backup is not whole";
            }
        }

        return null;
    }

    /// <summary>The state after a kill: the last write the child reported, or the one after it, for both files.</summary>
    private static string? Check(ulong coins, ulong claimed, ulong reported, MemoryLog log)
    {
        if (coins < reported || coins > reported + 1)
        {
            return $"the save holds {coins} coins after write {reported} was reported";
        }

        if (claimed < reported || claimed > reported + 1)
        {
            return $"the settings hold claim {claimed} after write {reported} was reported";
        }

        return log.Lines.FirstOrDefault(l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARN Save repair", StringComparison.Ordinal));
    }

    /// <summary>Starts the child, lets it write for <paramref name="milliseconds"/> after its first report, kills it; the last number it reported.</summary>
    private static ulong KillOnce(string folder, int milliseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(CrashSafety).Assembly.Location);
        start.ArgumentList.Add(ChildCommand);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The child did not start.");
        long last = 0;
        using var writing = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (long.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                Interlocked.Exchange(ref last, n);
                writing.Set();
            }
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!writing.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            throw new TimeoutException("The child never wrote.");
        }

        Thread.Sleep(milliseconds);
        child.Kill();
        child.WaitForExit();
        return (ulong)Interlocked.Read(ref last);
    }

    internal sealed class Result
    {
        public int Kills { get; set; }

        public int FromBackup { get; set; }

        /// <summary>The number of the last write reported before the last kill.</summary>
        public ulong Writes { get; set; }

        public TimeSpan Elapsed { get; set; }

        public List<string> Faults { get; } = [];

        public override string ToString() =>
            $"{Kills} kills in {Elapsed.TotalSeconds:F1} s, {Writes - FirstCoins} writes of each file, {FromBackup} loads from the backup, {Faults.Count} faults" +
            (Faults.Count > 0 ? Environment.NewLine + string.Join(Environment.NewLine, Faults.Take(20)) : "");
    }
}
