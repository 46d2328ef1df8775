using Engine.Audio;
using static Client.Synth;

namespace Client;

/// <summary>The two ultimates' sounds, made to be heard over a fight's hits.</summary>
public static class UltimateSounds
{
    /// <summary>The melee ultimate: a war horn's swell over a deep drum and a bright shimmer of the heal.</summary>
    public static AudioClip Melee { get; } = Clip("MeleeUltimate", 1.1f, 0.9f, s =>
    {
        s.Tone(0f, 0.35f, 90f, 45f, 1f, Wave.Sine, 0.002f, 7f);
        s.Noise(0f, 0.18f, 0.5f, 1200f, 0.001f, 18f);
        s.Tone(0.04f, 0.8f, Note(-14f), Note(-12f), 0.45f, Wave.Saw, 0.08f, 2.5f, 5f, 0.01f);
        s.Tone(0.04f, 0.8f, Note(-7f), Note(-5f), 0.3f, Wave.Saw, 0.08f, 2.5f, 5f, 0.01f);
        s.Bell(0.2f, 0.8f, Note(15f), 0.25f, 4f);
        s.Bell(0.3f, 0.7f, Note(19f), 0.2f, 4f);
    });

    /// <summary>The ranged ultimate: a rising whistle of the volley, then a rain of bright impacts and a boom.</summary>
    public static AudioClip Range { get; } = Clip("RangeUltimate", 1f, 0.9f, s =>
    {
        s.Tone(0f, 0.24f, 2400f, 700f, 0.35f, Wave.Sine, 0.01f, 4f);
        s.Noise(0f, 0.25f, 0.3f, 6000f, 0.05f, 6f, 1500f);
        for (var i = 0; i < 6; i++)
        {
            s.Noise(0.22f + (i * 0.05f), 0.08f, 0.45f, 4000f + (i * 300f), 0.0005f, 45f, 500f);
        }

        s.Tone(0.22f, 0.6f, 120f, 40f, 1f, Wave.Sine, 0.003f, 6f);
    });
}
