namespace Client;

/// <summary>What the music of a level has heard so far; on the sound entity.</summary>
public struct MusicComponent
{
    /// <summary>The play button was pressed: the fight's loop takes over on the next bar.</summary>
    public bool Fight;

    /// <summary>The fight ended (won or lost) and its stinger is still to play.</summary>
    public bool StingerDue;

    public bool Won;

    /// <summary>The fight ended; the board's loop comes back under the end screens.</summary>
    public bool Ended;

    /// <summary>Heroes met so far; one more means a new hero.</summary>
    public int HeroesMet;

    /// <summary>Requests to stop the reward wheel seen last frame.</summary>
    public int WheelStops;
}
