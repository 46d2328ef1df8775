/*
 * Turns the state of a run into JSON text and writes it to the file at a given path. Write gets
 * the text from Build, which takes the game's own dump and falls back to Generic only when that is
 * null. No state is kept between calls. Both hosts call Write before they stop the runtime, and a
 * false result becomes exit code 1.
 */
using System.Text;
using System.Text.Json;
using Engine.Hosting;
using Engine.Runtime;

namespace Desktop.Hosting;

/// <summary>The --dump-state file: the game's own JSON, or a generic summary of the engine's state when it gives none.</summary>
internal static class StateDump
{
    public static string Build(IGame game, EngineRuntime runtime) => game.DumpState(runtime) ?? Generic(runtime);

    /// <summary>Writes the dump; false, with one logged line, when the file cannot be written after all (a full disk).</summary>
    public static bool Write(string path, IGame game, EngineRuntime runtime)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Build runs before the file is opened, so an exception while building leaves an
            // existing file as it was. An existing file is otherwise replaced whole.
            File.WriteAllText(full, Build(game, runtime));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"--dump-state: {full} could not be written: {e.Message}");
            return false;
        }

        runtime.Log.Info($"State written: {full}");
        return true;
    }

    internal static string Generic(EngineRuntime runtime)
    {
        var active = 0;
        // Ordinal order keeps the tag list independent of culture and of the order of the objects,
        // so two dumps compare line by line.
        var tags = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var obj in runtime.Objects)
        {
            if (!obj.Exists)
            {
                continue;
            }

            if (obj.ActiveInHierarchy)
            {
                active++;
            }

            if (obj.Tag != Engine.Objects.GameObject.Untagged)
            {
                // A tag not seen yet counts as 0, so two objects sharing a tag take it from 0 to 1
                // to 2.
                tags[obj.Tag] = tags.GetValueOrDefault(obj.Tag) + 1;
            }
        }

        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes its buffer; the stream is
        // complete only after that.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("scene", runtime.Scenes.ActiveScene.Name);
            json.WriteNumber("buildIndex", runtime.Scenes.ActiveScene.BuildIndex);
            json.WriteNumber("frame", runtime.Time.FrameCount);
            json.WriteNumber("time", Math.Round(runtime.Time.Time, 3));
            json.WriteNumber("timeScale", runtime.Time.TimeScale);
            json.WriteStartObject("screen");
            json.WriteNumber("width", runtime.Screen.Width);
            json.WriteNumber("height", runtime.Screen.Height);
            json.WriteEndObject();
            json.WriteNumber("objects", runtime.Objects.Count);
            json.WriteNumber("activeObjects", active);
            json.WriteStartObject("tags");
            foreach (var (tag, count) in tags)
            {
                json.WriteNumber(tag, count);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
