namespace Engine.Audio;

/// <summary>One voice of the music player: a track, where it is, and how loud it sounds now.</summary>
public sealed class MusicVoice
{
    internal MusicVoice(int slot) => Slot = slot;

    /// <summary>0 and 1 carry loops (one fades out while the other fades in); 2 carries stingers.</summary>
    public int Slot { get; }

    /// <summary>Null while the voice is free.</summary>
    public MusicTrack? Track { get; internal set; }

    /// <summary>Seconds into the track.</summary>
    public float Position { get; internal set; }

    /// <summary>What the voice sounds at now, 0 to 1: its own fade times the player's flag, duck and volume.</summary>
    public float Level { get; internal set; }

    /// <summary>Counts the starts of this voice, so a backend sees a new start even of the same track.</summary>
    public int Starts { get; internal set; }

    /// <summary>The voice's own fade, 0 to 1 (sounded through an equal-power curve).</summary>
    internal float Fade { get; set; }

    /// <summary>Fade per second: positive fades in, negative fades out.</summary>
    internal float FadeRate { get; set; }

    internal void Start(MusicTrack track, float position, float fade, float fadeRate)
    {
        Track = track;
        Position = position;
        Fade = fade;
        FadeRate = fadeRate;
        Starts++;
    }

    internal void Free()
    {
        Track = null;
        Position = 0f;
        Fade = 0f;
        FadeRate = 0f;
        Level = 0f;
    }
}
