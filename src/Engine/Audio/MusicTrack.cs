namespace Engine.Audio;

/// <summary>
/// A piece of music as a recipe, like <see cref="AudioClip"/>: the host's music backend synthesises the samples once
/// (mono floats from -1 to 1) and streams them. A loop repeats from its end to its start; a stinger plays once over it.
/// The bar is the grid a change of loop waits for.
/// </summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, float lengthSeconds, float barSeconds, bool loop, Func<int, float[]> synthesise)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(barSeconds);
        Name = name;
        Length = lengthSeconds;
        BarSeconds = barSeconds;
        Loop = loop;
        Synthesise = synthesise ?? throw new ArgumentNullException(nameof(synthesise));
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Seconds of one bar.</summary>
    public float BarSeconds { get; }

    public bool Loop { get; }

    /// <summary>Makes the samples for a sample rate.</summary>
    public Func<int, float[]> Synthesise { get; }

    public override string ToString() => $"MusicTrack {Name}";
}
