namespace Saves;

/// <summary>The saved progress, written as one JSON object whose members are these fields, in this order.</summary>
public sealed class SaveSettings
{
    public int Sounds;

    public int Music;

    public int Vibration;

    public int LVL;

    public ulong AllCoin;

    public int SceneNumber;

    public string[] PlayerUnits = [];

    public int TutorialState;

    public List<string> OpenedHero = [];

    public int KeysCount;

    public int SundukCount;

    public float timerInter;

    /// <summary>A board of 15 free cells with "1melee" in cells 6 and 8 and "1range" in cell 12.</summary>
    public static string[] FirstStartBoard()
    {
        var board = new string[15];
        Array.Fill(board, "empty");
        board[6] = "1melee";
        board[8] = "1melee";
        board[12] = "1range";
        return board;
    }

    /// <summary>The progress of a player who has never played.</summary>
    public static SaveSettings FirstStart() => new()
    {
        Sounds = 1,
        Music = 1,
        Vibration = 1,
        LVL = 1,
        AllCoin = 900,
        SceneNumber = 1,
        PlayerUnits = FirstStartBoard(),
        TutorialState = 1,
        OpenedHero = ["1range", "1melee"],
        KeysCount = 0,
        SundukCount = 0,
        timerInter = 0f,
    };
}
