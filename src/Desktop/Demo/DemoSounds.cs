using Engine.Audio;

namespace Desktop.Demo;

/// <summary>The demo's synthesised sounds.</summary>
internal static class DemoSounds
{
    public static readonly AudioClip Tap = new("Tap", 0.12f, rate => Tone(rate, 0.12f, 660f, 1320f, 0.5f));

    public static readonly AudioClip Hum = new("Hum", 0.5f, rate => Tone(rate, 0.5f, 110f, 110f, 0.15f));

    /// <summary>A sine sweeping from one pitch to another with a short attack and a decay.</summary>
    private static float[] Tone(int rate, float seconds, float from, float to, float volume)
    {
        var n = (int)(rate * seconds);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            phase += 2 * Math.PI * (from + ((to - from) * t)) / rate;
            var envelope = MathF.Min(1f, i / (rate * 0.005f)) * (1f - t);
            samples[i] = (float)Math.Sin(phase) * envelope * volume;
        }

        return samples;
    }
}
