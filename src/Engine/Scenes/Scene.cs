namespace Engine.Scenes;

/// <summary>A loaded scene: its name and build index.</summary>
public sealed class Scene(string name, int buildIndex)
{
    public string Name { get; } = name;

    /// <summary>Position in the build list; -1 for a scene made in code outside the list.</summary>
    public int BuildIndex { get; } = buildIndex;

    public override string ToString() => $"Scene {Name} ({BuildIndex})";
}
