/*
 * Times reading one component from the few entities that have it, once through the pool and once
 * through a view of it. Setup puts Health on a thousandth of the entities and the filter selects
 * those. Both loops return their sum, so the reads cannot be dropped as unused.
 */
using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>A filter of 100 entities inside a world of 100,000: the common case of a game system.</summary>
[MemoryDiagnoser]
public class SmallFilterBenchmarks
{
    /// <summary>
    /// A single pass is very short, so a call makes a thousand of them and OperationsPerInvoke
    /// divides the time back to one pass. The bare-array baseline uses the same constant.
    /// </summary>
    internal const int Loop = 1_000;
    private EcsWorld _world = null!;
    private EcsPool<Health> _healths = null!;
    private EcsFilter _small = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld(new EcsWorld.Config { Entities = 100_000, PoolDense = 100_000 });
        var positions = _world.GetPool<Position>();
        _healths = _world.GetPool<Health>();
        for (int i = 0; i < 100_000; i++)
        {
            int entity = _world.NewEntity();
            positions.Add(entity);
            // True for i = 0, 1,000 and so on to 99,000: exactly 100 entities, the number the
            // Items attributes state.
            if (i % 1_000 == 0)
            {
                _healths.Add(entity).Value = i;
            }
        }
        _small = _world.GetFilter([typeof(Health), typeof(Position)], []);
    }

    [Benchmark(OperationsPerInvoke = Loop)]
    [Items(100)]
    public int IterateHundred()
    {
        int sum = 0;
        for (int i = 0; i < Loop; i++)
        {
            foreach (int entity in _small)
            {
                sum += _healths.Get(entity).Value;
            }
        }
        return sum;
    }

    /// <summary>The same through a view of the pool, taken once per pass as a system's run would.</summary>
    [Benchmark(OperationsPerInvoke = Loop)]
    [Items(100)]
    public int IterateHundredThroughView()
    {
        int sum = 0;
        for (int i = 0; i < Loop; i++)
        {
            var healths = _healths.GetView();
            foreach (int entity in _small)
            {
                sum += healths.Get(entity).Value;
            }
        }
        return sum;
    }
}
