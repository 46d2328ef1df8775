namespace Engine.Logging;

/// <summary>Keeps every line; used by tests and by the headless host's state dumps.</summary>
public sealed class MemoryLog : ILog
{
    /// <summary>
    /// Lines kept before the record grows: more than the biggest fights write (a crowd of 2,000 about 2,000), so that a
    /// running game's lines land in room made with the log rather than in a copy of the record made mid-frame.
    /// </summary>
    public const int ReservedLines = 4096;

    private readonly List<string> _lines = new(ReservedLines);
    private readonly ILog? _next;

    public MemoryLog(ILog? next = null) => _next = next;

    public IReadOnlyList<string> Lines => _lines;

    public void Info(string line)
    {
        _lines.Add(line);
        _next?.Info(line);
    }

    public void Warn(string line)
    {
        _lines.Add("WARN " + line);
        _next?.Warn(line);
    }

    public void Error(string line)
    {
        _lines.Add("ERROR " + line);
        _next?.Error(line);
    }

    public bool Contains(string text) => _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
