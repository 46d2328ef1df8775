using Engine.Audio;

namespace Client;

/// <summary>
/// A tiny deterministic synthesiser: tones with pitch sweeps, filtered noise and plucked strings mixed into a buffer,
/// then faded at both ends (no clicks) and normalised to a peak. Noise is seeded from the clip's name, so every run
/// and every machine makes the same samples.
/// </summary>
internal sealed class Synth
{
    private const float FadeInSeconds = 0.002f;
    private const float FadeOutSeconds = 0.012f;
    private readonly bool _wrap;
    private uint _noise;

    private Synth(float[] buffer, int rate, string name, bool wrap)
    {
        Buffer = buffer;
        Rate = rate;
        _wrap = wrap;
        _noise = Seed(name);
    }

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
    }

    public float[] Buffer { get; }

    public int Rate { get; }

    /// <summary>A one-shot clip: rendered, faded at both ends and normalised to <paramref name="peak"/>.</summary>
    public static AudioClip Clip(string name, float seconds, float peak, Action<Synth> render, AudioVoiceGroup? group = null) =>
        new(name, seconds, rate => Render(name, seconds, rate, peak, render, loop: false)) { Group = group };

    /// <summary>
    /// A loop: whatever runs past the end carries on from the start (the buffer is a circle), so the end joins the start
    /// without fades; steady partials must still be whole cycles over the clip.
    /// </summary>
    public static AudioClip Loop(string name, float seconds, float peak, Action<Synth> render, AudioVoiceGroup? group = null) =>
        new(name, seconds, rate => Render(name, seconds, rate, peak, render, loop: true)) { Group = group };

    internal static float[] Render(string name, float seconds, int rate, float peak, Action<Synth> render, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        var buffer = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        var synth = new Synth(buffer, rate, name, wrap: loop);
        render(synth);
        if (!loop)
        {
            synth.FadeEnds();
        }

        synth.Normalise(peak);
        return buffer;
    }

    /// <summary>A tone sweeping exponentially from <paramref name="from"/> to <paramref name="to"/> Hz with an attack and an exponential decay.</summary>
    public void Tone(float start, float duration, float from, float to, float amplitude, Wave wave = Wave.Sine,
        float attack = 0.004f, float decay = 8f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var k = duration <= 0f ? 0f : t / duration;
            var f = from * MathF.Pow(to / from, k);
            if (vibratoHz > 0f)
            {
                f *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }

            phase += f / Rate;
            var env = Envelope(t, duration, attack, decay);
            Add(first + i, amplitude * env * Oscillate(wave, (float)(phase - Math.Floor(phase))));
        }
    }

    /// <summary>White noise through a low-pass of <paramref name="cutoff"/> Hz (and optionally a high-pass), enveloped.</summary>
    public void Noise(float start, float duration, float amplitude, float cutoff, float attack = 0.001f, float decay = 30f, float highPass = 0f)
    {
        var (first, count) = Span(start, duration);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        var h = highPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPass / Rate) : 0f;
        float low = 0f, slow = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            low += a * (NextNoise() - low);
            slow += h * (low - slow);
            Add(first + i, amplitude * Envelope(t, duration, attack, decay) * (low - slow));
        }
    }

    /// <summary>A plucked string (a delay line fed with noise that averages itself down): the twang of a bow.</summary>
    public void Pluck(float start, float duration, float frequency, float amplitude, float damping = 0.996f)
    {
        var (first, count) = Span(start, duration);
        var period = Math.Max(2, (int)MathF.Round(Rate / frequency));
        var line = new float[period];
        for (var i = 0; i < period; i++)
        {
            line[i] = NextNoise();
        }

        var at = 0;
        for (var i = 0; i < count; i++)
        {
            var next = (at + 1) % period;
            var v = line[at];
            line[at] = damping * 0.5f * (line[at] + line[next]);
            at = next;
            Add(first + i, amplitude * v * Envelope(i / (float)Rate, duration, 0.001f, 0f));
        }
    }

    /// <summary>
    /// A steady partial over the whole buffer, amplitude-modulated; with whole cycles of both over the clip it loops
    /// without a seam.
    /// </summary>
    public void Partial(float frequency, float amplitude, float modulationHz = 0f, float modulationDepth = 0f, Wave wave = Wave.Sine)
    {
        for (var i = 0; i < Buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var p = (float)((frequency * t) - Math.Floor(frequency * t));
            var am = 1f + (modulationDepth * MathF.Sin((float)(2.0 * Math.PI * modulationHz * t)));
            Buffer[i] += amplitude * am * Oscillate(wave, p);
        }
    }

    private float NextNoise() => (NextUnit(ref _noise) * 2f) - 1f;

    /// <summary>A bell-like note: a few inharmonic partials that die away at different rates.</summary>
    public void Bell(float start, float duration, float frequency, float amplitude, float decay = 6f)
    {
        Tone(start, duration, frequency, frequency, amplitude, Wave.Sine, 0.002f, decay);
        Tone(start, duration, frequency * 2.76f, frequency * 2.76f, amplitude * 0.45f, Wave.Sine, 0.002f, decay * 1.7f);
        Tone(start, duration, frequency * 5.4f, frequency * 5.4f, amplitude * 0.2f, Wave.Sine, 0.001f, decay * 2.6f);
    }

    /// <summary>The frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Oscillate(Wave wave, float p) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * p),
        Wave.Triangle => 1f - (4f * MathF.Abs(p - 0.5f)),
        Wave.Square => p < 0.5f ? 0.7f : -0.7f,
        _ => (2f * p) - 1f,
    };

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        var fall = MathF.Exp(-decay * MathF.Max(0f, t - attack));

        // Every voice ends at zero, so voices that stop inside the clip do not click either.
        var release = MathF.Min(1f, MathF.Max(0f, duration - t) / 0.006f);
        return rise * fall * release;
    }

    private (int First, int Count) Span(float start, float duration)
    {
        if (_wrap)
        {
            // A loop is a circle: a voice may start anywhere and ring on past the end into the start.
            var at = (int)MathF.Round(start * Rate) % Buffer.Length;
            return (at < 0 ? at + Buffer.Length : at, Math.Clamp((int)MathF.Round(duration * Rate), 0, Buffer.Length));
        }

        var first = Math.Clamp((int)MathF.Round(start * Rate), 0, Buffer.Length);
        var count = Math.Clamp((int)MathF.Round(duration * Rate), 0, Buffer.Length - first);
        return (first, count);
    }

    private void Add(int index, float value) => Buffer[_wrap ? index % Buffer.Length : index] += value;

    private void FadeEnds()
    {
        var fadeIn = Math.Min(Buffer.Length / 2, (int)(FadeInSeconds * Rate));
        var fadeOut = Math.Min(Buffer.Length / 2, (int)(FadeOutSeconds * Rate));
        for (var i = 0; i < fadeIn; i++)
        {
            Buffer[i] *= i / (float)fadeIn;
        }

        for (var i = 0; i < fadeOut; i++)
        {
            Buffer[Buffer.Length - 1 - i] *= i / (float)fadeOut;
        }
    }

    private void Normalise(float peak)
    {
        var max = 0f;
        foreach (var v in Buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max < 1e-9f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < Buffer.Length; i++)
        {
            Buffer[i] = Math.Clamp(Buffer[i] * gain, -1f, 1f);
        }
    }

    /// <summary>The next number, 0 to 1, of a xorshift32 sequence: fast, and the same on every platform.</summary>
    internal static float NextUnit(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue;
    }

    /// <summary>A non-zero seed from a name, so recipes named alike still differ.</summary>
    internal static uint Seed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash == 0 ? 1u : hash;
    }
}
