namespace Engine.Timing;

/// <summary>
/// Frame time owned by the host: game time is scaled by <see cref="TimeScale"/>, unscaled time is real time.
/// Tweens, routines and systems read this object; nothing reads a static clock.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the game simulates; longer stalls (a minimised window) are clamped to it.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (clamped like <see cref="DeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// The player's pause: game time stands still whatever the time scale (which the game's own pauses and slow-downs
    /// set, and which a pause leaves alone), while real time, real-time tweens and waits go on. Sound effects pause with
    /// it; the music, which runs on real time, has its own pause flag, which whoever pauses sets too.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Multiplier of game time; 0 pauses game time while real-time waits go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> real time.</summary>
    public void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        UnscaledDeltaTime = MathF.Min(realSeconds, MaxFrameTime);
        DeltaTime = Paused ? 0f : UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
