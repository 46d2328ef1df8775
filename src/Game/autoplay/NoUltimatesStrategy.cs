namespace Client;

/// <summary>Plays the board like the greedy player but never touches an ultimate.</summary>
public sealed class NoUltimatesStrategy : IAutoplayStrategy
{
    private readonly GreedyStrategy _board = new();

    public string Name => "no-ultimates";

    public bool FiresUltimates => false;

    public BoardMove NextMove(BoardSight sight) => _board.NextMove(sight);
}
