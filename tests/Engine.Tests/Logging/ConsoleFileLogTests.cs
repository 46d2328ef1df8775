using Engine.Logging;
using Engine.Timing;

namespace Engine.Tests.Logging;

public sealed class ConsoleFileLogTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("log-tests-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_run_file_is_named_and_its_lines_timed_by_the_given_clock_and_the_console_is_the_hosts()
    {
        var clock = new ManualClock(new DateTime(2030, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        var output = new StringWriter();
        var errors = new StringWriter();
        var logs = Path.Combine(_folder.FullName, "logs");
        string? path;
        using (var log = new ConsoleFileLog(logs, clock, output, errors))
        {
            path = log.FilePath;
            log.Info("started");
            clock.Advance(TimeSpan.FromSeconds(1.5));
            log.Error("broke");
        }

        Assert.Equal($"run-20300203-040506-{Environment.ProcessId}.log", Path.GetFileName(path));
        Assert.Equal(["04:05:06.000 INFO started", "04:05:07.500 ERROR broke"], File.ReadAllLines(path!));
        Assert.Equal(("started", "broke"), (output.ToString().Trim(), errors.ToString().Trim()));
    }

    [Fact]
    public void Without_writers_the_file_alone_gets_the_lines_and_old_runs_beyond_the_kept_ones_go()
    {
        var logs = Directory.CreateDirectory(Path.Combine(_folder.FullName, "logs"));
        foreach (var day in new[] { "01", "02", "03" })
        {
            File.WriteAllText(Path.Combine(logs.FullName, $"run-202001{day}-000000-1.log"), day);
        }

        using (var log = new ConsoleFileLog(logs.FullName, new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)), null, null, keepRuns: 2))
        {
            log.Warn("quiet");
        }

        Assert.Equal(["run-20200103-000000-1.log", $"run-20300101-000000-{Environment.ProcessId}.log"],
            logs.GetFiles("run-*.log").Select(f => f.Name).Order(StringComparer.Ordinal));
    }
}
