/*
 * Times giving every entity a second component and taking it away again, so each call leaves the
 * world as it found it. Setup fills the world and makes both filters once; each timed call then
 * adds through one filter and deletes through the other.
 */
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>Adding one component to 100,000 entities and removing it again, both through filters.</summary>
[MemoryDiagnoser]
public class AddRemoveBenchmarks
{
    private const int Count = 100_000;
    private EcsWorld _world = null!;
    private EcsPool<Velocity> _velocities = null!;
    private EcsFilter _positions = null!;
    private EcsFilter _moving = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld(new EcsWorld.Config { Entities = Count, PoolDense = Count });
        var positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        for (int i = 0; i < Count; i++)
        {
            positions.Add(_world.NewEntity());
        }
        _positions = _world.GetFilter([typeof(Position)], []);
        _moving = _world.GetFilter([typeof(Position), typeof(Velocity)], []);
    }

    [Benchmark]
    [Items(Count)]
    public void AddThenRemove()
    {
        foreach (int entity in _positions)
        {
            _velocities.Add(entity).X = 1;
        }
        // This filter requires Velocity itself, so each Del ends the current entity's match while
        // the loop is still running.
        foreach (int entity in _moving)
        {
            _velocities.Del(entity);
        }
    }
}
