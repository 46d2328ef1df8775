namespace Client;

/// <summary>
/// A newcomer: follows the tutorial, then buys one hero a level and merges only when the board leaves no room for
/// the next purchase.
/// </summary>
public sealed class BeginnerStrategy : IAutoplayStrategy
{
    public string Name => "beginner";

    public bool FiresUltimates => true;

    public BoardMove NextMove(BoardSight sight)
    {
        if (sight.BoughtThisTry > 0)
        {
            return BoardMove.Play;
        }

        if (BoardReading.FreeCells(sight.Board) == 0 && BoardReading.FirstPair(sight.Board) is var (from, to))
        {
            return BoardMove.Merge(from, to);
        }

        return sight.CanAfford ? BoardMove.Buy(BoardReading.WeakerKind(sight.Board)) : BoardMove.Play;
    }
}
