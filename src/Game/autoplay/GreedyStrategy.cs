namespace Client;

/// <summary>Spends every coin, merges every equal pair, fires the ultimates whenever they are charged.</summary>
public sealed class GreedyStrategy : IAutoplayStrategy
{
    public string Name => "greedy";

    public bool FiresUltimates => true;

    public BoardMove NextMove(BoardSight sight)
    {
        if (BoardReading.FirstPair(sight.Board) is var (from, to))
        {
            return BoardMove.Merge(from, to);
        }

        return sight.CanAfford ? BoardMove.Buy(BoardReading.WeakerKind(sight.Board)) : BoardMove.Play;
    }
}
