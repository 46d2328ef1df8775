using Client;

namespace BalanceReport;

/// <summary>One strategy's session over many levels with one seed.</summary>
internal sealed record Session(string Strategy, int Seed, IReadOnlyList<LevelTry> Tries, string? Failure, long Frames);

/// <summary>What the search found at one level: the smallest winning army and the enemies the fight brought.</summary>
internal sealed record LevelProbe(int Level, int SmallestArmy, double FightSeconds, bool Stalled, double EnemyHealth, double EnemyDps, int Enemies, int Fights);
