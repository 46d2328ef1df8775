using System.Globalization;
using System.Text.Json;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Storage;

/// <summary>
/// A small key-value store in its own JSON file, written atomically with a backup on every change. A file that cannot
/// be read is set aside (never deleted) and the backup takes its place; with neither the store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly GuardedFile _file;

    public SettingsStore(string path, ILog log, IClock clock, bool readOnly = false)
    {
        _file = new GuardedFile(path, "Settings file", log, clock, readOnly);
        var loaded = _file.Load(Parse);
        if (loaded.Value is { } values)
        {
            foreach (var (k, v) in values)
            {
                _values[k] = v;
            }

            if (loaded.WriteNow)
            {
                Save();
            }
        }
    }

    public string FilePath => _file.Target.FilePath;

    /// <summary>Writes that failed since the last one that worked; the values stay in memory meanwhile.</summary>
    public int FailingWrites => _file.FailingWrites;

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

    /// <summary>A JSON object of texts; entries that are not texts are dropped, anything else is unreadable.</summary>
    private static Parsed<Dictionary<string, string>>? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = member.Value.GetString()!;
                }
            }

            // The store has no fixed members: whatever it held is all of it.
            return new Parsed<Dictionary<string, string>>(values, Complete: true);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Save() => _file.Write(JsonSerializer.SerializeToUtf8Bytes(_values));
}
