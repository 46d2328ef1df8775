/*
 * Turns scene JSON into live objects in two passes that share only a list of SceneObjectData.
 * Parse reads the text, and ReadList and ReadObject call each other down the "children" arrays,
 * throwing SceneFormatException at the first problem. Build then walks the finished list and
 * creates the objects in the runtime, parents before children. Parse must come first, because
 * Build relies on its checks that an entry has a name or template and that the template is
 * registered.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>
/// Reads scene files: <c>{ "objects": [ { "name", "template", "tag", "layer", "active", "position", "rotation",
/// "scale", "children" } ] }</c>, vectors as [x, y, z], rotation in Euler degrees, positions local to the parent.
/// The whole file is checked before anything is built, so a bad file leaves the running scene alone.
/// </summary>
internal static class SceneFile
{
    /// <summary>
    /// Compared case-sensitively, so "Name" is rejected as unknown. A member that ReadObject learns
    /// to read must be added here too, or files using it fail.
    /// </summary>
    private static readonly HashSet<string> KnownMembers =
        new(["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "children"], StringComparer.Ordinal);

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Touches no runtime state, only asking the library whether a template exists. A root without
    /// "objects" gives an empty list.
    /// </summary>
    public static List<SceneObjectData> Parse(string json, string source, TemplateLibrary templates)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SceneFormatException(source, null, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}", e);
        }

        // The document can be disposed on return because the list holds strings and numbers taken
        // out of it, not JsonElements.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SceneFormatException(source, null, "the file must hold one JSON object with an \"objects\" array.");
            }

            var list = new List<SceneObjectData>();
            foreach (var member in root.EnumerateObject())
            {
                // A root "name" is accepted with any kind of value and ignored.
                if (member.NameEquals("name"))
                {
                    continue;
                }

                if (!member.NameEquals("objects"))
                {
                    throw new SceneFormatException(source, null, $"unknown member \"{member.Name}\" (expected \"objects\").");
                }

                if (member.Value.ValueKind != JsonValueKind.Array)
                {
                    throw new SceneFormatException(source, null, "\"objects\" must be an array.");
                }

                // A repeated "objects" member appends to the same list, so entries of both arrays
                // are kept in file order.
                ReadList(member.Value, null, source, templates, list);
            }

            return list;
        }
    }

    /// <summary>
    /// Recurses with each new object's transform as the parent of its children; a null parent is
    /// passed on for the top level. Members absent from the file are null here and leave what Spawn
    /// or CreateObject set.
    /// </summary>
    public static void Build(EngineRuntime runtime, IReadOnlyList<SceneObjectData> objects, Transform? parent)
    {
        foreach (var data in objects)
        {
            GameObject obj;
            if (data.Template is { } templateName)
            {
                obj = runtime.Spawn(runtime.Templates.Get(templateName), parent);
                if (data.Name is not null)
                {
                    obj.Name = data.Name;
                }
            }
            else
            {
                // Name can't be null here: ReadObject rejects an entry that has neither name nor
                // template.
                obj = runtime.CreateObject(data.Name!, parent);
            }

            if (data.Tag is not null)
            {
                obj.Tag = data.Tag;
            }

            if (data.Layer is not null)
            {
                obj.Layer = data.Layer;
            }

            var t = obj.Transform;
            if (data.Position is { } p)
            {
                t.LocalPosition = p;
            }

            if (data.Rotation is { } r)
            {
                t.LocalEulerAngles = r;
            }

            if (data.Scale is { } s)
            {
                t.LocalScale = s;
            }

            // Children are built before the active flag is applied, so SetActive runs once the
            // entry's whole subtree exists.
            Build(runtime, data.Children, t);
            if (data.Active is { } active)
            {
                obj.SetActive(active);
            }
        }
    }

    /// <summary>
    /// The index counts from zero within this array and serves only to label entries in error
    /// paths.
    /// </summary>
    private static void ReadList(JsonElement array, string? parentPath, string source, TemplateLibrary templates, List<SceneObjectData> into)
    {
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            into.Add(ReadObject(element, parentPath, index, source, templates));
            index++;
        }
    }

    private static SceneObjectData ReadObject(JsonElement e, string? parentPath, int index, string source, TemplateLibrary templates)
    {
        // Needed before the name can be read, since TryGetProperty throws on anything but a JSON
        // object.
        var fallbackPath = Join(parentPath, $"#{index}");
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFormatException(source, fallbackPath, "an object entry must be a JSON object.");
        }

        // A value of the wrong kind reads as null for now, so the path can be made before any
        // error is reported; the checks below then tell wrong from absent.
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        var template = e.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String ? tp.GetString() : null;
        // The third entry under "Board" with neither name nor template gets the path "Board/#2".
        var path = Join(parentPath, name ?? template ?? $"#{index}");

        foreach (var member in e.EnumerateObject())
        {
            if (!KnownMembers.Contains(member.Name))
            {
                throw new SceneFormatException(source, path, $"unknown member \"{member.Name}\".");
            }
        }

        // Looks the member up again because a null name may mean absent, which is allowed beside a
        // template, or wrong, which is not. An explicit JSON null counts as wrong.
        if (e.TryGetProperty("name", out n) && (n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString())))
        {
            throw new SceneFormatException(source, path, "\"name\" must be a non-empty text.");
        }

        if (e.TryGetProperty("template", out tp))
        {
            if (tp.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(template))
            {
                throw new SceneFormatException(source, path, "\"template\" must be a template name.");
            }

            if (!templates.Contains(template))
            {
                throw new SceneFormatException(source, path, $"no template named \"{template}\" is registered.");
            }
        }

        if (name is null && template is null)
        {
            throw new SceneFormatException(source, path, "an object needs a \"name\" or a \"template\".");
        }

        var data = new SceneObjectData
        {
            Path = path,
            Name = name,
            Template = template,
            Tag = ReadText(e, "tag", source, path),
            Layer = ReadText(e, "layer", source, path),
            Active = ReadBool(e, "active", source, path),
            Position = ReadVector(e, "position", source, path),
            Rotation = ReadVector(e, "rotation", source, path),
            Scale = ReadVector(e, "scale", source, path),
        };

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw new SceneFormatException(source, path, "\"children\" must be an array.");
            }

            // Passing this entry's path down makes nested errors read like "Board/Cell". The depth
            // is bounded by the JSON parser's own nesting limit.
            ReadList(children, path, source, templates, data.Children);
        }

        return data;
    }

    /// <summary>
    /// Null means only that the member is absent; blank text or another kind, JSON null included,
    /// throws.
    /// </summary>
    private static string? ReadText(JsonElement e, string member, string source, string path)
    {
        if (!e.TryGetProperty(member, out var v))
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new SceneFormatException(source, path, $"\"{member}\" must be a non-empty text.");
        }

        return v.GetString();
    }

    private static bool? ReadBool(JsonElement e, string member, string source, string path)
    {
        if (!e.TryGetProperty(member, out var v))
        {
            return null;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new SceneFormatException(source, path, $"\"{member}\" must be true or false."),
        };
    }

    /// <summary>
    /// Returns null when absent, so Build can tell an omitted scale from an explicit [0, 0, 0].
    /// </summary>
    private static Vector3? ReadVector(JsonElement e, string member, string source, string path)
    {
        if (!e.TryGetProperty(member, out var v))
        {
            return null;
        }

        // The length check also keeps the loop below within its three-element buffer.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new SceneFormatException(source, path, $"\"{member}\" must be an array of three numbers [x, y, z].");
        }

        Span<float> xyz = stackalloc float[3];
        var i = 0;
        foreach (var c in v.EnumerateArray())
        {
            // A number too large for a float, such as 1e39, can parse as infinity, so the finite
            // check is needed besides TryGetSingle.
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw new SceneFormatException(source, path, $"\"{member}\" must be an array of three finite numbers [x, y, z].");
            }

            xyz[i++] = f;
        }

        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    private static string Join(string? parent, string name) => parent is null ? name : $"{parent}/{name}";
}
