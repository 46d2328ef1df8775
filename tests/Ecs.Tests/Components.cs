/*
 * Small structs that serve as component types, some with data, some empty.
 */
namespace Ecs.Tests;

internal struct Position
{
    public int X;
    public int Y;
}

internal struct Health
{
    public int Value;
    public string? Name;
}

internal struct Speed;

internal struct DeadTag;

internal struct HitEvent
{
    public int Damage;
}
