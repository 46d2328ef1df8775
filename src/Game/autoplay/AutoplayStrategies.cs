namespace Client;

/// <summary>The strategies an autoplay run can be given, by the names the command line uses.</summary>
public static class AutoplayStrategies
{
    private static readonly Func<IAutoplayStrategy>[] Factories =
    [
        () => new GreedyStrategy(),
        () => new MergeWhenFullStrategy(),
        () => new NoUltimatesStrategy(),
        () => new BeginnerStrategy(),
    ];

    public static IReadOnlyList<string> Names { get; } = [.. Factories.Select(f => f().Name)];

    /// <summary>A fresh strategy named <paramref name="name"/> (case-insensitive); false when there is none.</summary>
    public static bool TryCreate(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IAutoplayStrategy? strategy)
    {
        foreach (var factory in Factories)
        {
            var candidate = factory();
            if (string.Equals(candidate.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                strategy = candidate;
                return true;
            }
        }

        strategy = null;
        return false;
    }
}
