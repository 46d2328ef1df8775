using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>An entry of the build list: a scene's name and where its objects come from (a JSON file, JSON text or code).</summary>
public sealed class SceneDefinition
{
    private SceneDefinition(string name, string? filePath, string? json, Action<EngineRuntime>? build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        FilePath = filePath;
        Json = json;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Scene file read when the scene loads (so edits show on the next load).</summary>
    public string? FilePath { get; }

    public string? Json { get; }

    /// <summary>Builds the scene in code; it runs after the objects of the file or text, if any.</summary>
    public Action<EngineRuntime>? Build { get; }

    public static SceneDefinition FromFile(string name, string path, Action<EngineRuntime>? build = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new SceneDefinition(name, path, null, build);
    }

    public static SceneDefinition FromJson(string name, string json, Action<EngineRuntime>? build = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return new SceneDefinition(name, null, json, build);
    }

    public static SceneDefinition FromCode(string name, Action<EngineRuntime> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new SceneDefinition(name, null, null, build);
    }

    /// <summary>How errors name the source: the file path, or the scene for inline text.</summary>
    internal string SourceName => FilePath ?? $"(scene \"{Name}\" text)";

    public override string ToString() => $"SceneDefinition {Name}";
}
