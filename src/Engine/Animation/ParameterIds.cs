namespace Engine.Animation;

/// <summary>
/// The process-wide ids of animator parameter names: the first name asked for gets 0, the next new one 1, and so on.
/// Controllers are built and ids taken from several threads (tests, content loading), so the table is locked; the
/// per-frame paths read only the controllers' slot arrays.
/// </summary>
internal static class ParameterIds
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Ids.Add(name, id);
                Names.Add(name);
            }

            return id;
        }
    }

    /// <summary>The name of an id, for warnings; an id never handed out reads as its number.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
        }
    }
}
