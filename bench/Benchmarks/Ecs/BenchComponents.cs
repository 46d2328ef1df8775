/*
 * Gives the entity benchmarks their component data: float triples, an integer and a marker without
 * fields.
 */
namespace Benchmarks.Ecs;

internal struct Position
{
    public float X;
    public float Y;
    public float Z;
}

internal struct Velocity
{
    public float X;
    public float Y;
    public float Z;
}

internal struct Health
{
    public int Value;
}

internal struct DeadTag;
