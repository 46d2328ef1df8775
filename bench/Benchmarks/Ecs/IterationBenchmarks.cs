/*
 * Times four loops over one filled world, each finding components in the pools by entity id. Setup
 * builds the world with the inherited helpers and makes a filter per component set; all three
 * filters match the same 100,000 entities, because NewMover gives each one all three components.
 * The loops write in place, so positions carry over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>Iterating 100,000 entities through a filter the way a run system does: read one, write another.</summary>
[MemoryDiagnoser]
public class IterationBenchmarks : MoverWorld
{
    private EcsFilter _one = null!;
    private EcsFilter _two = null!;
    private EcsFilter _three = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Has to come first: it creates the world and the pools that NewMover and the filters use.
        CreateWorld();
        for (int i = 0; i < Count; i++)
        {
            NewMover(i);
        }
        _one = World.GetFilter([typeof(Position)], []);
        _two = World.GetFilter([typeof(Position), typeof(Velocity)], []);
        _three = World.GetFilter([typeof(Position), typeof(Velocity), typeof(Health)], []);
    }

    [Benchmark]
    [Items(Count)]
    public void OneComponent()
    {
        foreach (int entity in _one)
        {
            ref var position = ref Positions.Get(entity);
            position.Y = position.X;
        }
    }

    [Benchmark]
    [Items(Count)]
    public void TwoComponents()
    {
        foreach (int entity in _two)
        {
            Positions.Get(entity).X += Velocities.Get(entity).X;
        }
    }

    /// <summary>The same work through views of the two pools, the way a hot loop over many entities can.</summary>
    [Benchmark]
    [Items(Count)]
    public void TwoComponentsThroughViews()
    {
        var positions = Positions.GetView();
        var velocities = Velocities.GetView();
        foreach (int entity in _two)
        {
            positions.Get(entity).X += velocities.Get(entity).X;
        }
    }

    [Benchmark]
    [Items(Count)]
    public void ThreeComponents()
    {
        // NewMover sets velocity X to 1 and health to 100, so each call adds 100 to every X.
        foreach (int entity in _three)
        {
            ref readonly var velocity = ref Velocities.Get(entity);
            ref readonly var health = ref Healths.Get(entity);
            Positions.Get(entity).X += velocity.X * health.Value;
        }
    }
}
