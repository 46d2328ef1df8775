using Engine.Runtime;

namespace Engine.Objects;

/// <summary>
/// A named recipe for a scene object hierarchy. Spawning calls the builder, so every copy is fresh; the builder sets
/// the root's local placement, which spawning keeps.
/// </summary>
public sealed class Template
{
    private readonly Func<EngineRuntime, GameObject> _build;

    public Template(string name, Func<EngineRuntime, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal GameObject Build(EngineRuntime runtime) => _build(runtime);

    public override string ToString() => $"Template {Name}";
}
