/*
 * Turns each event into one JSON line, keeps it in memory and then appends it to the file. The
 * constructor only works out the path, so the file first appears with the first successful Record.
 * Each append opens and closes the file, leaving no handle to dispose.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Timing;

namespace Advertising.Integration;

/// <summary>
/// The analytics events of the local publisher layer: one compact JSON object per line, appended to
/// "analytics.jsonl" beside the save ({"event": name, "time": universal time, then the event's parameters}).
/// A failed write is logged and the event is still kept in memory.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    private readonly List<string> _lines = [];
    private readonly ILog _log;
    private readonly IClock _clock;

    public AnalyticsJournal(string dataFolder, ILog log, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _log = log;
        _clock = clock;
        Path = System.IO.Path.Combine(dataFolder, FileName);
    }

    public string Path { get; }

    public IReadOnlyList<string> Lines => _lines;

    public void Record(string name, params (string Key, object Value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        using var buffer = new MemoryStream();
        // The inner scope disposes the writer, flushing its last bytes into the buffer before the
        // text is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteString("time", _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    // Only bool, int and string values keep their content; null or another type is
                    // written as an empty string, so callers convert enums to text first.
                    default:
                        json.WriteString(key, value as string ?? "");
                        break;
                }
            }

            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.ToArray());
        // Added before the write, so a failed write cannot lose it.
        _lines.Add(line);
        try
        {
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Analytics event could not be written to {Path}: {e.Message}");
        }
    }
}
