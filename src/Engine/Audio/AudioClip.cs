namespace Engine.Audio;

/// <summary>
/// A sound as a recipe: the renderer of the host synthesises the samples once (mono floats from -1 to 1 at the
/// given rate) and caches them. Headless runs only use the length.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, Func<int, float[]> synthesise)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSeconds);
        Name = name;
        Length = lengthSeconds;
        Synthesise = synthesise ?? throw new ArgumentNullException(nameof(synthesise));
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The kind whose voice limit the clip shares; null: no limit.</summary>
    public AudioVoiceGroup? Group { get; init; }

    /// <summary>Makes the samples for a sample rate.</summary>
    public Func<int, float[]> Synthesise { get; }

    public override string ToString() => $"AudioClip {Name}";
}
