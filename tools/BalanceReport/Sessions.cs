using Client;

namespace BalanceReport;

/// <summary>Strategy sessions: a first start played by one strategy and one seed until the levels are won or it cannot go on.</summary>
internal static class Sessions
{
    public static Session Run(string strategyName, int seed, int levels)
    {
        if (!AutoplayStrategies.TryCreate(strategyName, out var strategy))
        {
            throw new ArgumentException($"No strategy named \"{strategyName}\".", nameof(strategyName));
        }

        // The beginner is a newcomer and meets the tutorial; the others start where it has been done.
        using var game = new HeadlessGame(seed, skipTutorial: strategy is not BeginnerStrategy);
        var player = new Autoplayer(game.Runtime, strategy, levels);
        game.Play(player);
        return new Session(strategy.Name, seed, player.Tries, player.Failure, game.Frames);
    }
}
