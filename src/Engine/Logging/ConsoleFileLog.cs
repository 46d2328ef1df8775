using System.Globalization;
using Engine.Timing;

namespace Engine.Logging;

/// <summary>
/// Writes each line to the host's console and to a log file in a logs folder, keeping the last few runs' files.
/// A log file that cannot be written never stops the game: the console still gets the line. The host hands in the
/// console's writers and the clock the file's times come from, so the engine itself touches neither.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly TextWriter? _output;
    private readonly TextWriter? _errors;

    /// <summary>
    /// Errors go to <paramref name="errors"/> and every other line to <paramref name="output"/>; a null writer leaves
    /// those lines to the file alone.
    /// </summary>
    public ConsoleFileLog(string? logsFolder, IClock clock, TextWriter? output, TextWriter? errors, int keepRuns = 5)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _output = output;
        _errors = errors;
        if (logsFolder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(logsFolder);
            Prune(logsFolder, keepRuns - 1);
            FilePath = Path.Combine(logsFolder, $"run-{clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.log");
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            _errors?.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>The file of this run, or null when only the console is written.</summary>
    public string? FilePath { get; }

    public void Info(string line) => Write("INFO", line);

    public void Warn(string line) => Write("WARN", line);

    public void Error(string line) => Write("ERROR", line);

    public void Dispose() => _file?.Dispose();

    private void Write(string level, string line)
    {
        lock (_gate)
        {
            (level == "ERROR" ? _errors : _output)?.WriteLine(line);

            try
            {
                _file?.WriteLine($"{_clock.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {line}");
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
    }

    private static void Prune(string folder, int keep)
    {
        var old = new DirectoryInfo(folder).GetFiles("run-*.log").OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(Math.Max(keep, 0));
        foreach (var f in old)
        {
            try
            {
                f.Delete();
            }
            catch (IOException)
            {
                // Another run may still hold it open.
            }
        }
    }
}
