using System.Numerics;

namespace Engine.Scenes;

/// <summary>One object of a scene file, checked and ready to build. Absent values keep the template's (or the default).</summary>
internal sealed class SceneObjectData
{
    public required string Path { get; init; }

    public string? Name { get; init; }

    public string? Template { get; init; }

    public string? Tag { get; init; }

    public string? Layer { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    /// <summary>Local Euler degrees.</summary>
    public Vector3? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public List<SceneObjectData> Children { get; } = [];
}
