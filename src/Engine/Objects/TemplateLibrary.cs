/*
 * Register fills one dictionary that the lookups read; entries are never replaced or removed, so a
 * name keeps its first template.
 */
namespace Engine.Objects;

/// <summary>Templates by name, registered by the game and referenced by scene files.</summary>
public sealed class TemplateLibrary
{
    /// <summary>
    /// Names are case-sensitive: "Orc" and "orc" are separate entries.
    /// </summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public Template Register(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_templates.TryAdd(template.Name, template))
        {
            throw new InvalidOperationException($"A template named \"{template.Name}\" is already registered.");
        }

        return template;
    }

    /// <summary>
    /// On a miss, template is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out Template template) => _templates.TryGetValue(name, out template!);

    public Template Get(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named \"{name}\".");

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>
    /// A live view, so registering during enumeration makes the enumerator throw.
    /// </summary>
    public IEnumerable<Template> All => _templates.Values;
}
