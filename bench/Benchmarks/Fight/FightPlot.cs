namespace Benchmarks.Fight;

internal static class FightPlot
{
    public static void Write(string path, IReadOnlyList<FightResult> results) => throw new NotSupportedException(path + results.Count);
}
