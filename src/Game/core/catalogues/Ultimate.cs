using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>The ultimate attack of one hero level: damage, healing, cooldown, effect and pictures.</summary>
public sealed class Ultimate
{
    public UltimateTypes UltimateType;

    public Template? UltimatePrefab;

    public Template? AttachPrefab;

    public int Damage;

    public int Health;

    public float Cooldown;

    public Picture? Sprite;

    public Picture? Rank;

    public float UltimateTime;

    public enum UltimateTypes
    {
        Melee = 0,
        Range = 1,
    }
}
