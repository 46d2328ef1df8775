namespace Engine.Routines;

/// <summary>Yielded by a routine: continue after this many seconds of real time, also while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
