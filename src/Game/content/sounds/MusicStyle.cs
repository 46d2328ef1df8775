using static Client.Synth;

namespace Client;

/// <summary>
/// The parameters of one loop of music: tempo, length, key and mode, the chords bar by bar, the rhythms of the drums
/// and the bass as step patterns ('x' strong, 'o' soft, '.' rest; sixteen steps a bar for the drums and the lead, eight
/// for the bass), the instruments, how busy the tune is and the seed its notes come from.
/// </summary>
internal sealed record MusicStyle
{
    public required string Name { get; init; }

    public float Bpm { get; init; } = Music.Bpm;

    public int Bars { get; init; } = 20;

    /// <summary>Semitones from A4 of the key's root in the tune's octave.</summary>
    public float Tonic { get; init; } = Music.Tonic;

    /// <summary>The mode as semitones above the root, seven of them.</summary>
    public required int[] Scale { get; init; }

    /// <summary>Scale degree (0 = root) of each bar's chord, repeated over the loop.</summary>
    public required int[] Chords { get; init; }

    /// <summary>The sections of the tune, four bars each: equal letters repeat a phrase, a quote mark varies its last bar.</summary>
    public required string[] Form { get; init; }

    public string Kick { get; init; } = "";

    public string Snare { get; init; } = "";

    public string Hat { get; init; } = "";

    /// <summary>Low hand drums between the beats.</summary>
    public string Tom { get; init; } = "";

    public string Bass { get; init; } = "x...x...";

    public Wave BassWave { get; init; } = Wave.Triangle;

    public float BassLevel { get; init; } = 0.5f;

    public Wave PadWave { get; init; } = Wave.Triangle;

    public float PadLevel { get; init; } = 0.22f;

    public Instrument Lead { get; init; } = Instrument.Tone;

    public Wave LeadWave { get; init; } = Wave.Triangle;

    /// <summary>Chance of a note on an off-beat sixteenth; beats and eighths are likelier.</summary>
    public float Density { get; init; } = 0.3f;

    /// <summary>Octave of the lead above the tonic.</summary>
    public int LeadOctave { get; init; }

    /// <summary>A held fifth under everything, bar by bar.</summary>
    public bool Drone { get; init; }

    /// <summary>Bells on the chord tones at the start of every other bar.</summary>
    public bool Bells { get; init; }

    public enum Instrument
    {
        Tone,
        Pluck,
        Bell,
    }

    public float BarSeconds => 240f / Bpm;

    public float Seconds => Bars * BarSeconds;
}
