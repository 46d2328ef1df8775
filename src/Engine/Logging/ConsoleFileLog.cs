using System.Globalization;

namespace Engine.Logging;

/// <summary>
/// Writes each line to the console and to a log file in a logs folder, keeping the last few runs' files.
/// A log file that cannot be written never stops the game: the console still gets the line.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly Lock _gate = new();
    private readonly bool _console;

    public ConsoleFileLog(string? logsFolder, DateTime startUtc, bool console = true, int keepRuns = 5)
    {
        _console = console;
        if (logsFolder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(logsFolder);
            Prune(logsFolder, keepRuns - 1);
            FilePath = Path.Combine(logsFolder, $"run-{startUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.log");
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            Console.Error.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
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
            if (_console)
            {
                (level == "ERROR" ? Console.Error : Console.Out).WriteLine(line);
            }

            try
            {
                _file?.WriteLine($"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {line}");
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
