using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>
/// A filter with an exclusion while the excluded marker churns: each pass marks an eighth of the
/// entities during the iteration (held back), then clears the marks.
/// </summary>
[MemoryDiagnoser]
public class ExcludeChurnBenchmarks
{
    private const int Count = 100_000;
    private EcsWorld _world = null!;
    private EcsPool<Health> _healths = null!;
    private EcsPool<DeadTag> _dead = null!;
    private EcsFilter _alive = null!;
    private EcsFilter _marked = null!;
    private int _phase;

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld(new EcsWorld.Config { Entities = Count, PoolDense = Count });
        _healths = _world.GetPool<Health>();
        _dead = _world.GetPool<DeadTag>();
        for (int i = 0; i < Count; i++)
        {
            _healths.Add(_world.NewEntity()).Value = i;
        }
        _alive = _world.GetFilter([typeof(Health)], [typeof(DeadTag)]);
        _marked = _world.GetFilter([typeof(DeadTag)], []);
    }

    [Benchmark]
    [Items(Count)]
    public int IterateWhileMarking()
    {
        int sum = 0;
        int phase = _phase++ & 7;
        foreach (int entity in _alive)
        {
            sum += _healths.Get(entity).Value;
            if ((entity & 7) == phase)
            {
                _dead.Add(entity);
            }
        }
        foreach (int entity in _marked)
        {
            _dead.Del(entity);
        }
        return sum;
    }
}
