/*
 * Drives ConsoleFileLog through real files in a temporary folder and, for the disk-full case,
 * through an in-memory stream that refuses work on demand. A ManualClock supplies the time, so
 * file names and line stamps can be written out as exact text. The folder tests write inside a
 * using block and read the file back only once the log is disposed. Console text is caught by
 * StringWriters, or turned off by passing null for them.
 */
using Engine.Logging;
using Engine.Timing;

namespace Engine.Tests.Logging;

public sealed class ConsoleFileLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests do not see one another's
    /// log files, and Dispose removes the folder after the test. A log must be closed by then,
    /// because some systems refuse to delete an open file.
    /// </summary>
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
            // Time moves only by this call: the first line is stamped 04:05:06.000 and the next,
            // 1.5 s later, 04:05:07.500. The file name keeps the time at which the log was made.
            clock.Advance(TimeSpan.FromSeconds(1.5));
            log.Error("broke");
        }

        Assert.Equal($"run-20300203-040506-{Environment.ProcessId}.log", Path.GetFileName(path));
        Assert.Equal(["04:05:06.000 INFO started", "04:05:07.500 ERROR broke"], File.ReadAllLines(path!));
        // The console gets the bare message, without time or level, and an error goes to the
        // second writer only. Trim takes off the line end.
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

        // The run being opened counts among the two kept: of four files, 01 and 02 go while 03 and
        // the new one stay.
        using (var log = new ConsoleFileLog(logs.FullName, new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)), null, null, keepRuns: 2))
        {
            log.Warn("quiet");
        }

        // GetFiles promises no order, so the names are sorted; their date-first form makes ordinal
        // order the order of time.
        Assert.Equal(["run-20200103-000000-1.log", $"run-20300101-000000-{Environment.ProcessId}.log"],
            logs.GetFiles("run-*.log").Select(f => f.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_running_games_lines_reach_the_file_whole_and_make_no_garbage()
    {
        var clock = new ManualClock(new DateTime(2030, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        var logs = Path.Combine(_folder.FullName, "logs");
        // Nine Cyrillic letters take two bytes each in UTF-8, so this text is 410 characters but
        // 419 bytes, which tells a character count from a byte count.
        var shot = "Запускаем " + new string('x', 400);
        string? path;
        long bytes;
        using (var log = new ConsoleFileLog(logs, clock, null, null))
        {
            path = log.FilePath;
            // Written before the measurement so that first-use costs stay out of it. It is also
            // the odd line in the expected total: 1 + 500 * 2 = 1001.
            log.Info(shot);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                log.Info("Haptic LightImpact");
                log.Warn(shot);
            }

            // Read before the using block ends, so the cost of closing the log is not counted.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var lines = File.ReadAllLines(path!);
        Assert.Equal(0, bytes);
        Assert.Equal((1001, "04:05:06.000 INFO Haptic LightImpact", "04:05:06.000 WARN " + shot), (lines.Length, lines[1], lines[^1]));
    }

    [Fact]
    public void A_full_disk_costs_the_log_file_its_lines_never_the_game_and_the_file_takes_lines_again_when_it_can()
    {
        var disk = new FullDisk();
        var errors = new StringWriter();
        // Not in a using block, because the test itself disposes the log while the disk is full
        // again.
        var log = new ConsoleFileLog(disk, new ManualClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)), null, errors);
        log.Info("before");
        disk.Full = true;
        for (var i = 0; i < 100; i++)
        {
            log.Error("while full " + i);
        }

        disk.Full = false;
        log.Info("after");
        disk.Full = true;
        // The final close must not fail the way a buffered writer's last flush does.
        log.Dispose();
        // MemoryStream.ToArray still works after the stream is closed, so the text can be read at
        // this point.
        var text = disk.Text;
        Assert.Contains("INFO before", text, StringComparison.Ordinal);
        Assert.Contains("INFO after", text, StringComparison.Ordinal);
        Assert.DoesNotContain("while full", text, StringComparison.Ordinal);
        // A hundred failed lines are told once, not once each.
        Assert.Single(errors.ToString().Split('\n'), l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// While Full is set, both Write overloads, Flush and Dispose throw. The check comes before the
    /// base call, so a refused write leaves no bytes behind and Text shows only what was accepted.
    /// </summary>
    private sealed class FullDisk : MemoryStream
    {
        public bool Full { get; set; }

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        public override void Write(byte[] buffer, int offset, int count)
        {
            Fail();
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Fail();
            base.Write(buffer);
        }

        public override void Flush() => Fail();

        protected override void Dispose(bool disposing)
        {
            Fail();
            base.Dispose(disposing);
        }

        private void Fail()
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }
        }
    }
}
