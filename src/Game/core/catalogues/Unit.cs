using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>One catalogue entry: a hero's (or an enemy kind's) name, statistics, merge step, template and picture.</summary>
public sealed class Unit
{
    public UnitType UnitType;

    public string NextUnitID = "";

    public string Name = "";

    public bool IsLast;

    public int Level;

    public Template? UnitPrefab;

    public Template? ArrowPrefab;

    public int Speed;

    public float Damage;

    public int Health;

    public int DistanceOfFight;

    public float Cooldown;

    public Picture? UnitSprite;
}
