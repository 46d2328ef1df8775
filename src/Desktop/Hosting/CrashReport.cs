using System.Globalization;
using Engine.Logging;

namespace Desktop.Hosting;

/// <summary>Writes an unhandled exception with the version and stack trace to the log and to a crash file beside it.</summary>
internal static class CrashReport
{
    public static void Write(string logsFolder, ILog log, Exception? error)
    {
        var text = $"Merge Legion {Program.Version} crashed at {DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)}:{Environment.NewLine}{error}";
        log.Error(text);
        try
        {
            Directory.CreateDirectory(logsFolder);
            var path = Path.Combine(logsFolder, $"crash-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.log");
            File.WriteAllText(path, text);
            Console.Error.WriteLine($"Crash report: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The crash report could not be written: {e.Message}");
        }
    }
}
