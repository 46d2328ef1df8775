namespace Client;

/// <summary>
/// The game's own touch phase, as the board systems see it; numbered differently from the engine's input phase,
/// so the two are never cast into each other.
/// </summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Ended = 2,
    Stationary = 3,
}
