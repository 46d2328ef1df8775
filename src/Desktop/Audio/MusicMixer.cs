using Engine.Audio;

namespace Desktop.Audio;

/// <summary>
/// Turns the music player's voices into blocks of samples for the stream: each voice reads its track's samples from
/// its own cursor, which is set to the player's place whenever the voice becomes audible and then runs on with the
/// device, and each block ramps from the last level to the new one, so fades and the switch never click. Allocates
/// nothing.
/// </summary>
internal sealed class MusicMixer
{
    private const float FromPcm16 = 1f / short.MaxValue;

    private readonly Func<MusicTrack, short[]?> _samplesOf;
    private readonly int _rate;
    private readonly Slot[] _slots = [new(), new(), new()];

    // A voice's old content, fading out over one block when the voice starts something new while it is heard.
    private readonly Slot _tail = new();

    /// <summary>A mixer over the tracks' samples; <paramref name="samplesOf"/> gives null while a track is still being made.</summary>
    public MusicMixer(Func<MusicTrack, short[]?> samplesOf, int rate = WaveFile.SampleRate)
    {
        _samplesOf = samplesOf;
        _rate = rate;
    }

    /// <summary>Nothing sounds now and nothing is about to.</summary>
    public bool IsSilent
    {
        get
        {
            foreach (var slot in _slots)
            {
                if (slot.Gain > 0f || slot.Target > 0f)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Takes the player's voices as the targets of the next block.</summary>
    public void Follow(MusicPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var voices = player.Voices;
        for (var i = 0; i < _slots.Length && i < voices.Count; i++)
        {
            var voice = voices[i];
            var slot = _slots[i];
            if (voice.Track is not { } track)
            {
                // Keep the old samples for one more block, so the voice fades to silence instead of stopping dead.
                slot.Target = 0f;
                continue;
            }

            if (!ReferenceEquals(slot.Track, track) || slot.Starts != voice.Starts)
            {
                if (slot.Gain > 0f && slot.Samples is not null && !slot.Ended)
                {
                    _tail.CopyFrom(slot);
                    _tail.Target = 0f;
                }

                slot.Track = track;
                slot.Starts = voice.Starts;
                slot.Samples = null;
                slot.Gain = 0f;
            }

            slot.Samples ??= _samplesOf(track);
            if (slot.Samples is null)
            {
                slot.Target = 0f;
                continue;
            }

            if (slot.Gain <= 0f && voice.Level > 0f)
            {
                // Coming in (or back): from wherever the player has got to.
                slot.Cursor = Math.Clamp((int)(voice.Position * _rate), 0, slot.Samples.Length - 1);
                slot.Ended = false;
            }

            slot.Target = voice.Level;
        }
    }

    /// <summary>Fills <paramref name="block"/> with the voices, ramping each from its last level to its target.</summary>
    public void Render(Span<float> block)
    {
        block.Clear();
        foreach (var slot in _slots)
        {
            Mix(slot, block);
        }

        Mix(_tail, block);
    }

    /// <summary>Adds one voice into the block, ramping from its last level to its target.</summary>
    private static void Mix(Slot slot, Span<float> block)
    {
        if (slot.Samples is not { } samples || slot.Ended || (slot.Gain <= 0f && slot.Target <= 0f))
        {
            slot.Gain = slot.Target;
            return;
        }

        var n = block.Length;
        var loop = slot.Track!.Loop;
        var step = (slot.Target - slot.Gain) / n;
        var gain = slot.Gain;
        var at = slot.Cursor;
        for (var k = 0; k < n; k++)
        {
            gain += step;
            block[k] += samples[at] * gain * FromPcm16;
            if (++at >= samples.Length)
            {
                if (!loop)
                {
                    slot.Ended = true;
                    break;
                }

                at = 0;
            }
        }

        slot.Cursor = at;
        slot.Gain = slot.Target;
    }

    private sealed class Slot
    {
        public MusicTrack? Track;
        public short[]? Samples;
        public int Starts;
        public int Cursor;
        public float Gain;
        public float Target;
        public bool Ended;

        public void CopyFrom(Slot other)
        {
            Track = other.Track;
            Samples = other.Samples;
            Starts = other.Starts;
            Cursor = other.Cursor;
            Gain = other.Gain;
            Target = other.Target;
            Ended = other.Ended;
        }
    }
}
