using Engine.Audio;
using static Client.Synth;

namespace Client;

/// <summary>
/// The game's music, all made here: a loop for the board of each biome, one for the fight, and four stingers. Every
/// piece is in D at 120 beats a minute with two-second bars, so the fight can take over from any board loop on a bar
/// line. Loops are 40 to 48 seconds before they repeat.
/// </summary>
public static class Music
{
    public const float Bpm = 120f;

    /// <summary>D4, in semitones from A4.</summary>
    public const float Tonic = -7f;

    /// <summary>Every loop and stinger is normalised to this; the player's volume puts the music under the effects.</summary>
    public const float Peak = 0.8f;

    /// <summary>How loud the music plays under the sound effects.</summary>
    public const float Volume = 0.35f;

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];

    public static MusicTrack Meadow { get; } = MusicComposer.Loop(new MusicStyle
    {
        Name = "MeadowBoard",
        Scale = Major,
        Chords = [0, 4, 5, 3],
        Form = ["A", "A'", "B", "B'", "A"],
        Kick = "x.......x.......",
        Hat = "..o...o...o...o.",
        Bass = "x...x.o.",
        Lead = MusicStyle.Instrument.Tone,
        LeadWave = Wave.Triangle,
        Density = 0.15f,
        LeadOctave = 1,
        Bells = true,
    }, Peak);

    public static MusicTrack Desert { get; } = MusicComposer.Loop(new MusicStyle
    {
        Name = "DesertBoard",
        Scale = PhrygianDominant,
        Chords = [0, 0, 1, 0],
        Form = ["A", "A'", "B", "A", "B'"],
        Kick = "x.......x.......",
        Tom = "...o..o....o.o..",
        Bass = "x..o....",
        BassWave = Wave.Sine,
        BassLevel = 0.3f,
        PadLevel = 0.12f,
        Lead = MusicStyle.Instrument.Pluck,
        Density = 0.22f,
        Drone = true,
    }, Peak);

    public static MusicTrack Frost { get; } = MusicComposer.Loop(new MusicStyle
    {
        Name = "FrostBoard",
        Scale = Minor,
        Chords = [0, 5, 2, 6],
        Form = ["A", "B", "A'", "B'", "A"],
        Hat = "....o.......o...",
        Bass = "x.......",
        BassWave = Wave.Sine,
        PadWave = Wave.Sine,
        PadLevel = 0.3f,
        Lead = MusicStyle.Instrument.Bell,
        Density = 0.08f,
        LeadOctave = 1,
        Bells = true,
    }, Peak);

    public static MusicTrack Fight { get; } = MusicComposer.Loop(new MusicStyle
    {
        Name = "Fight",
        Bars = 24,
        Scale = Minor,
        Chords = [0, 5, 6, 4],
        Form = ["A", "A'", "B", "A", "B'", "A'"],
        Kick = "x...x...x...x..o",
        Snare = "....x.......x...",
        Hat = "o.x.o.x.o.x.o.xo",
        Bass = "xoxoxoxo",
        BassWave = Wave.Saw,
        PadWave = Wave.Saw,
        PadLevel = 0.1f,
        Lead = MusicStyle.Instrument.Tone,
        LeadWave = Wave.Square,
        Density = 0.35f,
    }, Peak);

    /// <summary>The level is won: a run up to a held D major chord.</summary>
    public static MusicTrack Victory { get; } = Stinger("Victory", 2.6f, s =>
    {
        float[] run = [-7f, -3f, 0f, 5f];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.125f, 0.2f, Note(run[i]), Note(run[i]), 0.45f, Wave.Square, 0.004f, 5f);
        }

        foreach (var n in new[] { -19f, -7f, -3f, 0f, 5f })
        {
            s.Tone(0.5f, 2.1f, Note(n), Note(n), 0.28f, Wave.Triangle, 0.01f, 1.4f, 5f, 0.005f);
        }

        s.Tone(0.5f, 0.4f, 150f, 45f, 0.8f, Wave.Sine, 0.001f, 10f);
        s.Noise(0.5f, 1.6f, 0.2f, 9000f, 0.002f, 2.5f, 3000f);
        s.Bell(0.5f, 2f, Note(17f), 0.25f, 2.5f);
    });

    /// <summary>The level is lost: a falling line into a low D minor chord.</summary>
    public static MusicTrack Defeat { get; } = Stinger("Defeat", 2.8f, s =>
    {
        float[] fall = [-7f, -9f, -10f, -12f];
        for (var i = 0; i < fall.Length; i++)
        {
            s.Tone(i * 0.3f, 0.36f, Note(fall[i]), Note(fall[i] - 0.25f), 0.4f, Wave.Saw, 0.012f, 3.5f, 5f, 0.008f);
        }

        foreach (var n in new[] { -31f, -19f, -16f, -12f })
        {
            s.Tone(1.2f, 1.6f, Note(n), Note(n - 0.3f), 0.3f, Wave.Triangle, 0.03f, 1.8f);
        }

        s.Tone(1.2f, 0.5f, 110f, 40f, 0.7f, Wave.Sine, 0.002f, 8f);
    });

    /// <summary>A hero met for the first time: a quick rising sparkle over the tonic chord.</summary>
    public static MusicTrack NewHero { get; } = Stinger("NewHero", 1.8f, s =>
    {
        float[] notes = [-7f, -3f, 0f, 5f, 9f, 12f, 17f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.07f, 1.5f - (i * 0.07f), Note(notes[i]), 0.3f, 3.5f);
        }

        s.Tone(0.45f, 1.3f, Note(-19f), Note(-19f), 0.35f, Wave.Triangle, 0.02f, 2f);
    });

    /// <summary>The reward wheel stands still: a struck chord, the fifth above the tonic.</summary>
    public static MusicTrack WheelStop { get; } = Stinger("WheelStop", 1.2f, s =>
    {
        foreach (var n in new[] { -14f, -2f, 2f, 5f })
        {
            s.Tone(0f, 1.1f, Note(n), Note(n), 0.3f, Wave.Square, 0.003f, 3.5f);
        }

        s.Bell(0f, 1.1f, Note(10f), 0.3f, 4f);
        s.Noise(0f, 0.15f, 0.4f, 7000f, 0.001f, 25f, 1200f);
    });

    /// <summary>The board loops by biome: 0 meadow, 1 desert, 2 frost (the order of <see cref="Biome.All"/>).</summary>
    public static IReadOnlyList<MusicTrack> BoardLoops { get; } = [Meadow, Desert, Frost];

    public static IReadOnlyList<MusicTrack> All { get; } = [Meadow, Desert, Frost, Fight, Victory, Defeat, NewHero, WheelStop];

    /// <summary>The board loop of the biome of a level's build index.</summary>
    public static MusicTrack BoardLoop(Biome biome) => BoardLoops[Math.Max(0, IndexOf(biome))];

    private static int IndexOf(Biome biome)
    {
        for (var i = 0; i < Biome.All.Count; i++)
        {
            if (ReferenceEquals(Biome.All[i], biome))
            {
                return i;
            }
        }

        return -1;
    }

    private static MusicTrack Stinger(string name, float seconds, Action<Synth> render) =>
        new(name, seconds, 240f / Bpm, loop: false, rate => Render(name, seconds, rate, Peak, render, loop: false));
}
