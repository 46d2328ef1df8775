using Engine.Audio;
using static Client.Synth;

namespace Client;

/// <summary>
/// Writes a <see cref="MusicStyle"/> out as notes into a looping synth buffer: pad chords, bass, drums and a lead line
/// whose phrases come from the style's seed, with an echo of the lead. The buffer is a circle, so every note that rings
/// past the end sounds on at the start and the loop has no seam.
/// </summary>
internal static class MusicComposer
{
    private const int Steps = 16;
    private const float EchoBeats = 0.75f;

    public static MusicTrack Loop(MusicStyle style, float peak) =>
        new(style.Name, style.Seconds, style.BarSeconds, loop: true, rate => Render(style.Name, style.Seconds, rate, peak, s => Compose(s, style), loop: true));

    private static void Compose(Synth s, MusicStyle style)
    {
        var step = style.BarSeconds / Steps;
        for (var bar = 0; bar < style.Bars; bar++)
        {
            var t0 = bar * style.BarSeconds;
            var chord = style.Chords[bar % style.Chords.Length];
            Pad(s, style, t0, chord);
            Bass(s, style, t0, chord);
            Drums(s, style, t0, step);
            if (style.Bells && bar % 2 == 0)
            {
                for (var i = 0; i < 3; i++)
                {
                    s.Bell(t0 + (i * step * 2f), style.BarSeconds, Pitch(style, chord + (2 * i), 1), 0.12f, 2.5f);
                }
            }
        }

        Lead(s, style, step);
    }

    /// <summary>The frequency of a scale degree (any integer, wrapping into octaves) above the tonic.</summary>
    private static float Pitch(MusicStyle style, int degree, int octave)
    {
        var o = Math.DivRem(degree, 7, out var d);
        if (d < 0)
        {
            d += 7;
            o--;
        }

        return Note(style.Tonic + (12f * (octave + o)) + style.Scale[d]);
    }

    private static void Pad(Synth s, MusicStyle style, float t0, int chord)
    {
        // A little longer than the bar so one chord melts into the next.
        var length = style.BarSeconds + 0.15f;
        for (var i = 0; i < 3; i++)
        {
            s.Tone(t0, length, Pitch(style, chord + (2 * i), -1), Pitch(style, chord + (2 * i), -1), style.PadLevel, style.PadWave, 0.25f, 0.35f, 4.5f + i, 0.003f);
        }

        if (style.Drone)
        {
            s.Tone(t0, length, Pitch(style, 0, -2), Pitch(style, 0, -2), 0.1f, Wave.Saw, 0.3f, 0.1f, 0.2f, 0.002f);
            s.Tone(t0, length, Pitch(style, 4, -2), Pitch(style, 4, -2), 0.1f, Wave.Sine, 0.3f, 0.1f);
        }
    }

    private static void Bass(Synth s, MusicStyle style, float t0, int chord)
    {
        var eighth = style.BarSeconds / 8f;
        for (var i = 0; i < style.Bass.Length; i++)
        {
            if (Hit(style.Bass, i) is var level and > 0f)
            {
                // Every fourth eighth goes up the octave, so a busy bass line walks instead of droning.
                var octave = style.Bass.Length >= 8 && i % 4 == 3 ? -1 : -2;
                var f = Pitch(style, chord, octave);
                s.Tone(t0 + (i * eighth), eighth * 1.8f, f, f, style.BassLevel * level, style.BassWave, 0.006f, 3.5f);
            }
        }
    }

    private static void Drums(Synth s, MusicStyle style, float t0, float step)
    {
        for (var i = 0; i < Steps; i++)
        {
            var t = t0 + (i * step);
            if (Hit(style.Kick, i) is var kick and > 0f)
            {
                s.Tone(t, 0.3f, 150f, 45f, 0.65f * kick, Wave.Sine, 0.001f, 12f);
            }

            if (Hit(style.Snare, i) is var snare and > 0f)
            {
                s.Noise(t, 0.2f, 0.45f * snare, 5500f, 0.001f, 20f, 350f);
                s.Tone(t, 0.12f, 230f, 180f, 0.3f * snare, Wave.Triangle, 0.001f, 28f);
            }

            if (Hit(style.Hat, i) is var hat and > 0f)
            {
                s.Noise(t, 0.06f, 0.22f * hat, 12000f, 0.0005f, 65f, 6500f);
            }

            if (Hit(style.Tom, i) is var tom and > 0f)
            {
                s.Tone(t, 0.25f, 190f - (40f * (i % 3)), 110f, 0.45f * tom, Wave.Sine, 0.002f, 14f);
                s.Noise(t, 0.05f, 0.12f * tom, 2500f, 0.0005f, 60f);
            }
        }
    }

    /// <summary>The level of a pattern's step: 'x' full, 'o' soft, anything else (or past its end) none.</summary>
    private static float Hit(string pattern, int step) => step >= pattern.Length ? 0f : pattern[step] switch
    {
        'x' => 1f,
        'o' => 0.5f,
        _ => 0f,
    };

    private static void Lead(Synth s, MusicStyle style, float step)
    {
        var beat = style.BarSeconds / 4f;
        for (var section = 0; section < style.Form.Length; section++)
        {
            var name = style.Form[section];
            var seed = Seed(style.Name + name[0]);
            for (var bar = 0; bar < 4; bar++)
            {
                // A varied section keeps its phrase but answers it differently in its last bar.
                var barSeed = bar == 3 && name.Length > 1 ? Seed(style.Name + name) : seed + (uint)(bar * 7919);
                var at = (section * 4) + bar;
                var chord = style.Chords[at % style.Chords.Length];
                LeadBar(s, style, at * style.BarSeconds, step, beat, chord, barSeed);
            }
        }
    }

    private static void LeadBar(Synth s, MusicStyle style, float t0, float step, float beat, int chord, uint seed)
    {
        var random = seed == 0 ? 1u : seed;
        var degree = chord + 2;
        var onsets = new List<(int Step, int Degree, float Level)>();
        for (var i = 0; i < Steps; i++)
        {
            var chance = i % 4 == 0 ? 0.85f : i % 2 == 0 ? 0.45f + style.Density : style.Density;
            if (NextUnit(ref random) >= chance)
            {
                continue;
            }

            if (i % 4 == 0)
            {
                // On the beat a tone of the chord, the one nearest the line.
                var target = chord + (2 * (int)(NextUnit(ref random) * 3f));
                degree = target + (7 * (int)MathF.Round((degree - target) / 7f));
            }
            else
            {
                degree += (int)(NextUnit(ref random) * 5f) - 2;
            }

            degree = Math.Clamp(degree, -2, 11);
            onsets.Add((i, degree, i % 4 == 0 ? 1f : 0.7f));
        }

        for (var n = 0; n < onsets.Count; n++)
        {
            var (at, d, level) = onsets[n];
            var next = n + 1 < onsets.Count ? onsets[n + 1].Step : Steps;
            var length = MathF.Min((next - at) * step, beat * 1.5f) + 0.03f;
            var start = t0 + (at * step);
            var f = Pitch(style, d, style.LeadOctave);
            for (var echo = 0; echo < 3; echo++)
            {
                var gain = level * 0.32f * MathF.Pow(0.35f, echo);
                Play(s, style, start + (echo * EchoBeats * beat), length, f, gain);
            }
        }
    }

    private static void Play(Synth s, MusicStyle style, float start, float length, float f, float level)
    {
        switch (style.Lead)
        {
            case MusicStyle.Instrument.Pluck:
                s.Pluck(start, MathF.Max(length, 0.35f), f, level * 1.3f, 0.994f);
                break;
            case MusicStyle.Instrument.Bell:
                s.Bell(start, MathF.Max(length, 0.6f), f, level, 4f);
                break;
            default:
                s.Tone(start, length, f, f, level, style.LeadWave, 0.008f, 2.5f, 5.5f, 0.004f);
                break;
        }
    }
}
