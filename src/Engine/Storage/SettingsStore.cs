using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Storage;

/// <summary>
/// A small key-value store in its own JSON file, written atomically on every change. An unreadable file is set aside
/// (never deleted) and the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly IClock _clock;

    /// <summary>Reads the store; <paramref name="clock"/> names the copy an unreadable file is set aside as.</summary>
    public SettingsStore(string path, ILog log, IClock clock)
    {
        FilePath = path;
        _log = log;
        _clock = clock;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public void SetString(string key, string value)
    {
        _values[key] = value;
        Save();
    }

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    private void Load()
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings file {FilePath} cannot be read ({e.Message}); starting with no settings.");
            return;
        }

        if (text is null)
        {
            return;
        }

        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (read is null)
            {
                throw new JsonException("null document");
            }

            foreach (var (k, v) in read)
            {
                if (k is not null && v is not null)
                {
                    _values[k] = v;
                }
            }
        }
        catch (JsonException e)
        {
            var aside = FilePath + ".corrupt-" + _clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
                aside = "(could not be moved)";
            }

            _log.Error($"Settings file {FilePath} is not readable ({e.Message}); kept as {aside}, starting with no settings.");
        }
    }

    private void Save()
    {
        var text = JsonSerializer.Serialize(_values);
        if (!AtomicFile.TryWriteAllText(FilePath, text, out var error))
        {
            _log.Error($"Settings could not be written to {FilePath}: {error}");
        }
    }
}
