namespace Engine.Scenes;

/// <summary>A scene file that cannot be loaded; the message names the file and, where known, the object.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException()
    {
    }

    public SceneFormatException(string message)
        : base(message)
    {
    }

    public SceneFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public SceneFormatException(string file, string? objectPath, string problem, Exception? inner = null)
        : base(Format(file, objectPath, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
    }

    /// <summary>The scene file (or the inline scene) at fault.</summary>
    public string? File { get; }

    /// <summary>Path of names from the root to the object at fault ("Board/Cell"), null for file-level errors.</summary>
    public string? ObjectPath { get; }

    private static string Format(string file, string? objectPath, string problem) =>
        objectPath is null
            ? $"Scene file \"{file}\": {problem}"
            : $"Scene file \"{file}\", object \"{objectPath}\": {problem}";
}
