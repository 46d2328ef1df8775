using Engine.Audio;

namespace Client;

/// <summary>The fight sounds, index = hero level - 1.</summary>
public sealed class SoundsConfig
{
    public AudioClip[] MeleeHitSounds = new AudioClip[UnitStorage.LevelCount];

    public AudioClip[] RangeHitSounds = new AudioClip[UnitStorage.LevelCount];

    public AudioClip[] ShotSounds = new AudioClip[UnitStorage.LevelCount];

    public AudioClip? EnemyMeleeHitSound;

    /// <summary>The melee array when <paramref name="type"/> is "Melee"; any other text selects the ranged one.</summary>
    public AudioClip GetHitSound(string type, int level) =>
        type == UnitStorage.MeleeText ? MeleeHitSounds[level - 1] : RangeHitSounds[level - 1];

    public AudioClip GetShotSound(int level) => ShotSounds[level - 1];
}
