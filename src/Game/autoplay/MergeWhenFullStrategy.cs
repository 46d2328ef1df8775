namespace Client;

/// <summary>Buys while it can and merges only once the board has no free cell left.</summary>
public sealed class MergeWhenFullStrategy : IAutoplayStrategy
{
    public string Name => "merge-when-full";

    public bool FiresUltimates => true;

    public BoardMove NextMove(BoardSight sight)
    {
        if (sight.CanAfford)
        {
            return BoardMove.Buy(BoardReading.WeakerKind(sight.Board));
        }

        var full = BoardReading.FreeCells(sight.Board) == 0;
        return full && BoardReading.FirstPair(sight.Board) is var (from, to) && sight.Coins >= CanvasController.UnitPrice
            ? BoardMove.Merge(from, to)
            : BoardMove.Play;
    }
}
