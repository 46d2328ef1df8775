using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;
using Ecs;

namespace Benchmarks.Ecs;

/// <summary>
/// Creating 100,000 entities with three components, timed on its own: each invocation starts from an
/// empty world that already reached its size once, so ids are reused and no array grows.
/// </summary>
[MemoryDiagnoser]
public class CreateBenchmarks : MoverWorld
{
    private EcsFilter _all = null!;

    [GlobalSetup]
    public void Setup()
    {
        CreateWorld();
        ListenLikeAGame();
        _all = World.GetFilter([typeof(Position)], []);
    }

    [IterationSetup]
    public void Clear()
    {
        foreach (int entity in _all)
        {
            World.DelEntity(entity);
        }
    }

    [Benchmark]
    [Items(Count)]
    public void Create()
    {
        for (int i = 0; i < Count; i++)
        {
            NewMover(i);
        }
    }
}
