namespace Client;

/// <summary>The reward wheel's segments: the name of each segment's collider and the bonus it adds to the level reward.</summary>
public static class WheelSegments
{
    public static readonly string[] Names = ["ColliderA", "ColliderB", "ColliderC", "ColliderD", "ColliderE", "ColliderF", "ColliderG", "ColliderH"];

    public static readonly float[] Bonuses = [0.25f, 0.4f, 0.75f, 0.5f, 1.25f, 1.75f, 1.5f, 2.0f];

    /// <summary>The bonus of the segment named <paramref name="name"/>; false for any other collider.</summary>
    public static bool TryGetBonus(string name, out float bonus)
    {
        var index = Array.IndexOf(Names, name);
        bonus = index >= 0 ? Bonuses[index] : 0f;
        return index >= 0;
    }

    /// <summary>What the segment pays for a level reward of <paramref name="value"/>: the reward plus its bonus, without the fraction.</summary>
    public static ulong Pays(ulong value, float bonus)
    {
        var v = (float)value;
        return (ulong)((v * bonus) + v);
    }
}
