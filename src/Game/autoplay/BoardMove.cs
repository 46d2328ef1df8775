namespace Client;

/// <summary>One thing a player does on the board: buy a hero, drag one hero onto another, or press play.</summary>
public readonly record struct BoardMove(BoardMoveKind Kind, string Hero = "", int From = -1, int To = -1)
{
    public static BoardMove Play { get; } = new(BoardMoveKind.Play);

    public static BoardMove Buy(string hero) => new(BoardMoveKind.Buy, hero);

    public static BoardMove Merge(int from, int to) => new(BoardMoveKind.Merge, From: from, To: to);
}

public enum BoardMoveKind
{
    Buy,
    Merge,
    Play,
}
