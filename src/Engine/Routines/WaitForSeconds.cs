namespace Engine.Routines;

/// <summary>Yielded by a routine: continue after this many seconds of game time (scaled, so paused by time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
