using Engine.Objects;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>Advances animators and raises their events, after the behaviour updates of the frame.</summary>
public sealed class AnimationModule
{
    // Samples of this step by clip, binding and time: a crowd that set off together plays its walk at the same
    // times, and each of its animators would work out the same pose again from memory long gone cold.
    private const int SharedSize = 1024;
    private const int SharedProbes = 4;

    // A clip is looked up in the table only while its samples are found there: in the step after one was, and in one
    // step of every so many to try again. Clips that each player plays at its own time (an attack, a death) find
    // nothing there and are spared the look-ups; the decision only chooses between two ways to the same pose, and
    // clips whose numbers share a place share a decision.
    private const int TriedEvery = 16;
    private const int FoundSlots = 256;
    private const int FetchAhead = 8;
    private const int FetchFrom = 1024;

    private readonly EngineRuntime _runtime;
    private readonly SharedEntry[] _shared = new SharedEntry[SharedSize];
    private readonly int[] _foundAt = new int[FoundSlots];
    private int _generation;

    internal AnimationModule(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The turns of Euler angles that this runtime's poses share.</summary>
    internal EulerRotations EulerRotations { get; } = new();

    internal void Step()
    {
        var dt = _runtime.Time.DeltaTime;
        _generation++;
        var animators = _runtime.Registry.Of<Animator>();
        // Objects created by event handlers start next frame: the count is taken once.
        var count = animators.Count;
        // The animators of a big crowd and their parts are cold by their next step: asked for a few ahead, they
        // arrive while the ones before are posed. A few hundred stay in the caches, and asking only cost them time.
        var fetching = count >= FetchFrom;
        for (var i = 0; i < count; i++)
        {
            if (fetching)
            {
                FetchAheadOf(animators, i, count);
            }

            var a = animators[i];
            if (a is { IsActiveAndEnabled: true } && !a.GameObject.IsDestroyRequested)
            {
                a.Step(dt);
            }
        }
    }

    private static void FetchAheadOf(IReadOnlyList<Animator?> animators, int i, int count)
    {
        if (i + FetchAhead < count)
        {
            CacheHints.Fetch(animators[i + FetchAhead], 4);
        }

        if (i + (FetchAhead / 2) < count)
        {
            animators[i + (FetchAhead / 2)]?.FetchOwn();
        }

        if (i + 2 < count)
        {
            animators[i + 2]?.FetchParts();
        }
    }

    /// <summary>Whether samples of <paramref name="clip"/> are looked up and offered this step (see above).</summary>
    internal bool Shares(AnimationClip clip) =>
        _foundAt[clip.Id & (FoundSlots - 1)] >= _generation - 1 || _generation % TriedEvery == 0;

    /// <summary>
    /// The pose an animator of this step sampled of <paramref name="clip"/> at <paramref name="time"/> with the same
    /// binding of parts to channels; null when none did. A sample depends on the clip, the time and the channels only,
    /// and a pose is sampled again only at its animator's next step, so the one found holds what a new sample would.
    /// </summary>
    internal Pose? SharedSample(AnimationClip clip, AnimatorController binding, int channels, float time)
    {
        var bits = BitConverter.SingleToInt32Bits(time);
        var at = Slot(clip, binding, bits);
        for (var n = 0; n < SharedProbes; n++)
        {
            ref var e = ref _shared[(at + n) & (SharedSize - 1)];
            if (e.Generation != _generation)
            {
                return null;
            }

            if (e.TimeBits == bits && ReferenceEquals(e.Clip, clip) && ReferenceEquals(e.Binding, binding) && e.Channels == channels)
            {
                _foundAt[clip.Id & (FoundSlots - 1)] = _generation;
                return e.Pose;
            }
        }

        return null;
    }

    /// <summary>Offers a pose just sampled to the animators after it in this step (see <see cref="SharedSample"/>).</summary>
    internal void Share(AnimationClip clip, AnimatorController binding, int channels, float time, Pose pose)
    {
        var bits = BitConverter.SingleToInt32Bits(time);
        var at = Slot(clip, binding, bits);
        for (var n = 0; n < SharedProbes; n++)
        {
            ref var e = ref _shared[(at + n) & (SharedSize - 1)];
            if (e.Generation != _generation)
            {
                e = new SharedEntry(clip, binding, channels, bits, _generation, pose);
                return;
            }
        }
    }

    private static int Slot(AnimationClip clip, AnimatorController binding, int bits)
    {
        var hash = (uint)bits * 0x9E3779B1u;
        hash ^= (uint)clip.Id * 0x85EBCA77u;
        hash ^= (uint)binding.Id * 0xC2B2AE3Du;
        return (int)(hash ^ (hash >> 16));
    }

    private readonly record struct SharedEntry(AnimationClip Clip, AnimatorController Binding, int Channels, int TimeBits, int Generation, Pose Pose);
}
