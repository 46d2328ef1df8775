using System.Globalization;
using System.Text;
using Engine.Timing;

namespace Engine.Logging;

/// <summary>
/// Writes each line to the host's console and to a log file in a logs folder, keeping the last few runs' files.
/// Logging never stops the game: a log file that cannot be made or written (a full disk) costs the file its lines,
/// told once on the console and once more when the file takes lines again; the console still gets every line. The
/// host hands in the console's writers and the clock the file's times come from, so the engine itself touches neither.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream? _file;
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly TextWriter? _output;
    private readonly TextWriter? _errors;
    private readonly FailureLatch _fileFailures = new();

    // A line is laid out and encoded in buffers kept for the next one: the game logs in its frames (every shot of an
    // enemy, every haptic pulse), and those frames make no garbage. A longer line grows them once.
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[Utf8NoBom.GetMaxByteCount(256)];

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
            // Unbuffered: a line that could not be written is dropped, never kept to fail again at the final flush.
            _file = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            ToConsole(true, $"Log file unavailable ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>A log into <paramref name="file"/> (owned and closed with the log), for hosts that bring their own stream.</summary>
    internal ConsoleFileLog(Stream file, IClock clock, TextWriter? output, TextWriter? errors)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _file = file;
        _clock = clock;
        _output = output;
        _errors = errors;
    }

    /// <summary>The file of this run, or null when only the console is written.</summary>
    public string? FilePath { get; }

    public void Info(string line) => Write("INFO", line);

    public void Warn(string line) => Write("WARN", line);

    public void Error(string line) => Write("ERROR", line);

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing is buffered, so nothing is lost that was not already reported.
            }
        }
    }

    private void Write(string level, string line)
    {
        lock (_gate)
        {
            ToConsole(level == "ERROR", line);
            if (_file is null)
            {
                return;
            }

            try
            {
                _file.Write(Encode(level, line));
                if (_fileFailures.Succeeded())
                {
                    ToConsole(false, "The log file takes lines again.");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (_fileFailures.Failed(e))
                {
                    ToConsole(true, $"The log file cannot be written ({e.Message}); its lines go to the console only until it can.");
                }
            }
        }
    }

    /// <summary>"HH:mm:ss.fff LEVEL line" and a line feed, as UTF-8 in the kept buffer.</summary>
    private ReadOnlySpan<byte> Encode(string level, string line)
    {
        // The time takes twelve characters, the blanks and the line feed three more.
        var length = 12 + level.Length + line.Length + 3;
        if (_chars.Length < length)
        {
            _chars = new char[length];
            _bytes = new byte[Utf8NoBom.GetMaxByteCount(length)];
        }

        var chars = _chars.AsSpan();
        _clock.UtcNow.TryFormat(chars, out var n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        level.CopyTo(chars[n..]);
        n += level.Length;
        chars[n++] = ' ';
        line.CopyTo(chars[n..]);
        n += line.Length;
        chars[n++] = '\n';
        return _bytes.AsSpan(0, Utf8NoBom.GetBytes(chars[..n], _bytes));
    }

    private void ToConsole(bool error, string line)
    {
        try
        {
            (error ? _errors : _output)?.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console is no reason to stop the game.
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
