using Engine.Audio;
using static Client.Synth;

namespace Client;

/// <summary>
/// Every sound of the game as a synthesis recipe. Hits and shots rise with the hero's level: higher and brighter,
/// heavier underneath, with metal and magic joining in at the upper tiers.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Every effect peaks this far below full scale, so that a crowd of them (at their voice limits) and the music
    /// together still stay under it.
    /// </summary>
    public const float Headroom = 0.35f;

    private const float HitPeak = 0.85f * Headroom;
    private const float ShotPeak = 0.7f * Headroom;
    private const float InterfacePeak = 0.55f * Headroom;
    private const float JinglePeak = 0.8f * Headroom;

    /// <summary>
    /// Voice limits by kind: past a few at once a crowd of the same sound is only louder, not clearer, and the sum of
    /// them would clip. The limits hold across all units; each unit's own two sources are the other limit.
    /// </summary>
    public static AudioVoiceGroup MeleeHits { get; } = new("MeleeHits", 3);

    public static AudioVoiceGroup RangeHits { get; } = new("RangeHits", 3);

    public static AudioVoiceGroup Shots { get; } = new("Shots", 3);

    public static AudioVoiceGroup EnemyHits { get; } = new("EnemyHits", 2);

    public static AudioVoiceGroup Rays { get; } = new("Rays", 2);

    public static IReadOnlyList<AudioClip> MeleeHitSounds { get; } = Levels(MakeMeleeHit);

    public static IReadOnlyList<AudioClip> RangeHitSounds { get; } = Levels(MakeRangeHit);

    public static IReadOnlyList<AudioClip> ShotSounds { get; } = Levels(MakeShot);

    public static AudioClip MeleeHit(int level) => MeleeHitSounds[Effects.LevelIndex(level)];

    public static AudioClip RangeHit(int level) => RangeHitSounds[Effects.LevelIndex(level)];

    public static AudioClip Shot(int level) => ShotSounds[Effects.LevelIndex(level)];

    /// <summary>A melee enemy's blow: a low, rough thump.</summary>
    public static AudioClip EnemyMeleeHit { get; } = Clip("EnemyMeleeHit", 0.32f, HitPeak, s =>
    {
        s.Tone(0f, 0.28f, 110f, 42f, 1f, Wave.Sine, 0.002f, 11f);
        s.Tone(0f, 0.16f, 75f, 55f, 0.35f, Wave.Saw, 0.003f, 16f);
        s.Noise(0f, 0.14f, 0.6f, 900f, 0.001f, 28f);
    }, EnemyHits);

    /// <summary>The hum of a ranged enemy's ray, one second that loops seamlessly.</summary>
    public static AudioClip RayLoop { get; } = Loop("RayLoop", 1f, 0.6f * Headroom, s =>
    {
        // Whole numbers of cycles per second everywhere, so the last sample runs into the first.
        s.Partial(110f, 0.5f, 4f, 0.3f);
        s.Partial(111f, 0.35f);
        s.Partial(220f, 0.25f, 6f, 0.5f, Wave.Triangle);
        s.Partial(331f, 0.12f, 3f, 0.8f);
        s.Partial(880f, 0.05f, 8f, 1f);
    }, Rays);

    /// <summary>A button press.</summary>
    public static AudioClip Click { get; } = Clip("Click", 0.06f, InterfacePeak, s =>
    {
        s.Tone(0f, 0.05f, 1700f, 1100f, 1f, Wave.Sine, 0.001f, 70f);
        s.Noise(0f, 0.012f, 0.4f, 6000f, 0.0005f, 200f);
    });

    /// <summary>A softer tick for toggles and small taps.</summary>
    public static AudioClip Tap { get; } = Clip("Tap", 0.05f, InterfacePeak * 0.8f, s =>
        s.Tone(0f, 0.045f, 900f, 700f, 1f, Wave.Triangle, 0.001f, 80f));

    /// <summary>Coins counted in: two bright notes, the second a fourth higher.</summary>
    public static AudioClip Coin { get; } = Clip("Coin", 0.36f, 0.7f * Headroom, s =>
    {
        s.Tone(0f, 0.08f, Note(26f), Note(26f), 0.6f, Wave.Square, 0.002f, 6f);
        s.Tone(0.07f, 0.28f, Note(31f), Note(31f), 0.6f, Wave.Square, 0.002f, 9f);
        s.Tone(0.07f, 0.28f, Note(43f), Note(43f), 0.15f, Wave.Sine, 0.002f, 12f);
    });

    /// <summary>A key collected: a rising sparkle of bells.</summary>
    public static AudioClip KeyPickup { get; } = Clip("KeyPickup", 0.7f, 0.7f * Headroom, s =>
    {
        float[] notes = [15f, 19f, 22f, 27f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.07f, 0.7f - (i * 0.07f), Note(notes[i]), 0.5f, 7f);
        }
    });

    /// <summary>The level is won: a rising fanfare and a held major chord.</summary>
    public static AudioClip Win { get; } = Clip("Win", 1.5f, JinglePeak, s =>
    {
        float[] run = [3f, 7f, 10f, 15f];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.12f, 0.16f, Note(run[i]), Note(run[i]), 0.45f, Wave.Square, 0.004f, 5f);
            s.Tone(i * 0.12f, 0.16f, Note(run[i] + 12f), Note(run[i] + 12f), 0.2f, Wave.Triangle, 0.004f, 5f);
        }

        foreach (var n in new[] { 3f, 7f, 10f, 15f })
        {
            s.Tone(0.5f, 1f, Note(n), Note(n), 0.3f, Wave.Triangle, 0.01f, 2.2f, 5f, 0.006f);
        }

        s.Bell(0.5f, 1f, Note(27f), 0.25f, 4f);
    });

    /// <summary>The level is lost: a slow, falling line into a low minor chord.</summary>
    public static AudioClip Lose { get; } = Clip("Lose", 1.7f, JinglePeak, s =>
    {
        float[] fall = [-2f, -3f, -4f, -5f];
        for (var i = 0; i < fall.Length; i++)
        {
            s.Tone(i * 0.28f, 0.32f, Note(fall[i]), Note(fall[i] - 0.3f), 0.45f, Wave.Saw, 0.01f, 4f, 5f, 0.01f);
        }

        foreach (var n in new[] { -17f, -10f, -5f })
        {
            s.Tone(1.12f, 0.58f, Note(n), Note(n - 0.5f), 0.3f, Wave.Triangle, 0.02f, 3f);
        }
    });

    private static AudioClip MakeMeleeHit(int level)
    {
        var t = (level - 1) / 9f;
        return Clip($"MeleeHit{level}", 0.3f + (0.12f * t), HitPeak, s =>
        {
            // Body of the blow: a falling thump, lower and longer for the heavy heroes.
            s.Tone(0f, 0.22f + (0.08f * t), 150f + (60f * t), 48f - (8f * t), 1f, Wave.Sine, 0.002f, 16f - (5f * t));
            s.Noise(0f, 0.1f + (0.04f * t), 0.7f, 1500f + (3500f * t), 0.001f, 34f - (8f * t));
            if (level >= 3)
            {
                // Steel on steel from the sword heroes on.
                s.Bell(0.005f, 0.25f + (0.1f * t), 520f + (55f * level), 0.18f + (0.2f * t), 14f - (5f * t));
            }

            if (level >= 7)
            {
                s.Tone(0f, 0.32f, 70f, 35f, 0.5f, Wave.Sine, 0.004f, 7f);
                s.Noise(0.01f, 0.2f, 0.15f, 9000f, 0.002f, 14f, 3000f);
            }
        }, MeleeHits);
    }

    private static AudioClip MakeRangeHit(int level)
    {
        var t = (level - 1) / 9f;
        return Clip($"RangeHit{level}", 0.22f + (0.1f * t), HitPeak * 0.9f, s =>
        {
            if (level <= 4)
            {
                // An arrow biting into armour: a sharp thwack and a wooden knock.
                s.Noise(0f, 0.06f, 0.8f, 3500f + (400f * level), 0.0005f, 60f, 400f);
                s.Tone(0f, 0.1f, 420f + (35f * level), 210f, 0.6f, Wave.Triangle, 0.001f, 30f);
            }
            else
            {
                // A bolt of light bursting: a falling zap over a soft boom.
                s.Tone(0f, 0.18f + (0.06f * t), 1300f + (120f * level), 260f, 0.5f, Wave.Saw, 0.001f, 14f);
                s.Tone(0f, 0.2f + (0.08f * t), 160f + (20f * t), 60f, 0.7f, Wave.Sine, 0.002f, 13f);
                s.Noise(0f, 0.12f, 0.35f, 7000f, 0.001f, 25f, 1500f);
            }
        }, RangeHits);
    }

    private static AudioClip MakeShot(int level)
    {
        var t = (level - 1) / 9f;
        return Clip($"Shot{level}", 0.3f + (0.1f * t), ShotPeak, s =>
        {
            if (level <= 4)
            {
                // The bow's string and the arrow's whoosh.
                s.Pluck(0f, 0.28f, 150f + (30f * level), 0.8f, 0.993f);
                s.Noise(0.01f, 0.2f, 0.35f, 2200f + (300f * level), 0.03f, 14f, 500f);
            }
            else
            {
                // The staff's charge leaving: a rising sweep with a shimmer above it.
                s.Tone(0f, 0.26f + (0.1f * t), 260f + (30f * level), 1100f + (140f * level), 0.6f, Wave.Square, 0.01f, 7f);
                s.Tone(0f, 0.26f + (0.1f * t), 520f + (60f * level), 2200f + (280f * level), 0.25f, Wave.Sine, 0.01f, 9f, 14f, 0.02f);
                s.Noise(0f, 0.22f, 0.3f, 5000f, 0.04f, 10f, 1200f);
            }
        }, Shots);
    }

    private static AudioClip[] Levels(Func<int, AudioClip> make)
    {
        var clips = new AudioClip[10];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = make(i + 1);
        }

        return clips;
    }
}
