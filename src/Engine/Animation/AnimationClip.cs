namespace Engine.Animation;

/// <summary>
/// A procedural clip: a sample function that poses the object's named parts at a time, and events at clip times.
/// Clips are read-only definitions shared by every animator that plays them.
/// </summary>
public sealed class AnimationClip
{
    private static int _lastId;

    private readonly List<AnimationEvent> _events = [];

    /// <param name="name">Clip name, for logs.</param>
    /// <param name="length">Seconds of one pass.</param>
    /// <param name="loop">Whether the clip starts over after each pass; a one-shot clip holds its end and stops posing.</param>
    /// <param name="sample">
    /// Writes the pose at a time in [0, length] into the pose; null for a clip that only carries events. Animators of
    /// one controller at the same time of the clip in a frame take one sample, so what it writes must not depend on the
    /// animator playing it: only on the time, and on settings shared by every animator of the controller (a camera's
    /// own, when that camera alone has the controller).
    /// </param>
    public AnimationClip(string name, float length, bool loop, Action<Pose, float>? sample = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\" needs a length above 0.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>A process-wide number of the clip, a cheap key for the samples animators share within a step.</summary>
    internal int Id { get; } = Interlocked.Increment(ref _lastId);

    public float Length { get; }

    public bool Loop { get; }

    public Action<Pose, float>? Sample { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped to the clip); returns the clip for chaining.</summary>
    public AnimationClip AddEvent(float time, Action<Engine.Objects.GameObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), callback);
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
        {
            at--;
        }

        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => $"AnimationClip \"{Name}\"";
}
