using Engine.Logging;

namespace BalanceReport;

/// <summary>Keeps a run's warnings and errors and drops its chatter, so hundreds of levels do not pile up lines in memory.</summary>
internal sealed class QuietLog : ILog
{
    private readonly List<string> _problems = [];

    public int Errors { get; private set; }

    public IReadOnlyList<string> Problems => _problems;

    public void Info(string line)
    {
    }

    public void Warn(string line) => Keep("WARN " + line);

    public void Error(string line)
    {
        Errors++;
        Keep("ERROR " + line);
    }

    private void Keep(string line)
    {
        // The first ones tell the story; a flood of the same would only cost memory.
        if (_problems.Count < 100)
        {
            _problems.Add(line);
        }
    }
}
