using System.Runtime.CompilerServices;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>
/// The world several entity benchmarks share: sized for <see cref="Count"/> entities up front, with the
/// position, velocity and health pools they fill.
/// </summary>
public abstract class MoverWorld
{
    protected const int Count = 100_000;

    private protected EcsWorld World { get; private set; } = null!;

    private protected EcsPool<Position> Positions { get; private set; } = null!;

    private protected EcsPool<Velocity> Velocities { get; private set; } = null!;

    private protected EcsPool<Health> Healths { get; private set; } = null!;

    /// <summary>Starts an empty world that never grows while <see cref="Count"/> entities are alive.</summary>
    private protected void CreateWorld()
    {
        World = new EcsWorld(new EcsWorld.Config { Entities = Count, PoolDense = Count });
        Positions = World.GetPool<Position>();
        Velocities = World.GetPool<Velocity>();
        Healths = World.GetPool<Health>();
    }

    /// <summary>Game-like: a few filters listen to the three pools, so adding and deleting pays their upkeep.</summary>
    private protected void ListenLikeAGame()
    {
        World.GetFilter([typeof(Position), typeof(Velocity)], []);
        World.GetFilter([typeof(Health)], [typeof(DeadTag)]);
    }

    /// <summary>A new entity with all three components; inlined so a timed loop pays no call per entity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected int NewMover(int i)
    {
        int entity = World.NewEntity();
        Positions.Add(entity).X = i;
        Velocities.Add(entity).X = 1;
        Healths.Add(entity).Value = 100;
        return entity;
    }
}
