using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>
/// Creating 100,000 entities with three components, timed on its own: each invocation starts from an
/// empty world that already reached its size once, so ids are reused and no array grows.
/// </summary>
[MemoryDiagnoser]
public class CreateBenchmarks
{
    private const int Count = 100_000;
    private EcsWorld _world = null!;
    private EcsPool<Position> _positions = null!;
    private EcsPool<Velocity> _velocities = null!;
    private EcsPool<Health> _healths = null!;
    private EcsFilter _all = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld(new EcsWorld.Config { Entities = Count, PoolDense = Count });
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _healths = _world.GetPool<Health>();
        _world.GetFilter([typeof(Position), typeof(Velocity)], []);
        _world.GetFilter([typeof(Health)], [typeof(DeadTag)]);
        _all = _world.GetFilter([typeof(Position)], []);
    }

    [IterationSetup]
    public void Clear()
    {
        foreach (int entity in _all)
        {
            _world.DelEntity(entity);
        }
    }

    [Benchmark]
    [Items(Count)]
    public void Create()
    {
        for (int i = 0; i < Count; i++)
        {
            int entity = _world.NewEntity();
            _positions.Add(entity).X = i;
            _velocities.Add(entity).X = 1;
            _healths.Add(entity).Value = 100;
        }
    }
}
