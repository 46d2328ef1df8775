namespace Engine.Audio;

/// <summary>
/// Sounds of one kind (hits, shots, hums) that share a voice limit: a crowd of them would only turn into noise and
/// push the mix into clipping, so a new one is not started while the kind already plays its limit, nor while the same
/// clip has only just started on another source.
/// </summary>
public sealed class AudioVoiceGroup
{
    public AudioVoiceGroup(string name, int maxVoices)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        Name = name;
        MaxVoices = maxVoices;
    }

    public string Name { get; }

    public int MaxVoices { get; }

    /// <summary>Seconds within which one clip is not started a second time; under a frame, so only starts of the same moment.</summary>
    public float RetriggerSeconds { get; init; } = 0.01f;

    public override string ToString() => $"AudioVoiceGroup {Name} ({MaxVoices})";
}
