using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>Iterating 100,000 entities through a filter the way a run system does: read one, write another.</summary>
[MemoryDiagnoser]
public class IterationBenchmarks
{
    private const int Count = 100_000;
    private EcsWorld _world = null!;
    private EcsPool<Position> _positions = null!;
    private EcsPool<Velocity> _velocities = null!;
    private EcsPool<Health> _healths = null!;
    private EcsFilter _one = null!;
    private EcsFilter _two = null!;
    private EcsFilter _three = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld(new EcsWorld.Config { Entities = Count, PoolDense = Count });
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        _healths = _world.GetPool<Health>();
        for (int i = 0; i < Count; i++)
        {
            int entity = _world.NewEntity();
            _positions.Add(entity).X = i;
            _velocities.Add(entity).X = 1;
            _healths.Add(entity).Value = 100;
        }
        _one = _world.GetFilter([typeof(Position)], []);
        _two = _world.GetFilter([typeof(Position), typeof(Velocity)], []);
        _three = _world.GetFilter([typeof(Position), typeof(Velocity), typeof(Health)], []);
    }

    [Benchmark]
    [Items(Count)]
    public void OneComponent()
    {
        foreach (int entity in _one)
        {
            ref var position = ref _positions.Get(entity);
            position.Y = position.X;
        }
    }

    [Benchmark]
    [Items(Count)]
    public void TwoComponents()
    {
        foreach (int entity in _two)
        {
            _positions.Get(entity).X += _velocities.Get(entity).X;
        }
    }

    [Benchmark]
    [Items(Count)]
    public void ThreeComponents()
    {
        foreach (int entity in _three)
        {
            ref readonly var velocity = ref _velocities.Get(entity);
            ref readonly var health = ref _healths.Get(entity);
            _positions.Get(entity).X += velocity.X * health.Value;
        }
    }
}
