using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;

namespace Benchmarks.Ecs;

/// <summary>Creating 100,000 entities with three components, then deleting them (ids are reused next time).</summary>
[MemoryDiagnoser]
public class CreateDeleteBenchmarks : MoverWorld
{
    private readonly int[] _entities = new int[Count];

    [GlobalSetup]
    public void Setup()
    {
        CreateWorld();
        ListenLikeAGame();
    }

    [Benchmark]
    [Items(Count)]
    public void CreateThenDelete()
    {
        for (int i = 0; i < Count; i++)
        {
            _entities[i] = NewMover(i);
        }
        foreach (int entity in _entities)
        {
            World.DelEntity(entity);
        }
    }
}
