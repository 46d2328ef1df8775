using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>Creating 100,000 entities with three components, then deleting them (ids are reused next time).</summary>
[MemoryDiagnoser]
public class CreateDeleteBenchmarks
{
    private const int Count = 100_000;
    private EcsWorld _world = null!;
    private EcsPool<Position> _positions = null!;
    private EcsPool<Velocity> _velocities = null!;
    private EcsPool<Health> _healths = null!;
    private readonly int[] _entities = new int[Count];

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld(new EcsWorld.Config { Entities = Count, PoolDense = Count });
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _healths = _world.GetPool<Health>();
        // Game-like: a few filters listen to these pools.
        _world.GetFilter([typeof(Position), typeof(Velocity)], []);
        _world.GetFilter([typeof(Health)], [typeof(DeadTag)]);
    }

    [Benchmark]
    [Items(Count)]
    public void CreateThenDelete()
    {
        for (int i = 0; i < Count; i++)
        {
            int entity = _world.NewEntity();
            _positions.Add(entity).X = i;
            _velocities.Add(entity).X = 1;
            _healths.Add(entity).Value = 100;
            _entities[i] = entity;
        }
        foreach (int entity in _entities)
        {
            _world.DelEntity(entity);
        }
    }
}
