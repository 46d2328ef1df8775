using BenchmarkDotNet.Attributes;
using Benchmarks.Quick;

namespace Benchmarks.Ecs;

/// <summary>
/// The floor for the iteration benchmarks: the same work with the same sparse look-ups, over plain arrays
/// held in locals, with the runtime's bounds checks and nothing else. The entity pools and filters are
/// measured against these figures in the same run.
/// </summary>
/// <remarks>
/// The layout copies the one a world builds: a filter's entity list, and per component an entity-to-slot
/// array and a dense record array, with slots in creation order as in the worlds those benchmarks fill.
/// </remarks>
[MemoryDiagnoser]
public class BareArrayBenchmarks
{
    private const int Count = 100_000;
    private const int Loop = SmallFilterBenchmarks.Loop;
    private const int Small = 100;

    private int[] _entities = null!;
    private int[] _positionSlots = null!;
    private Position[] _positions = null!;
    private int[] _velocitySlots = null!;
    private Velocity[] _velocities = null!;

    private int[] _smallEntities = null!;
    private int[] _healthSlots = null!;
    private Health[] _healths = null!;

    [GlobalSetup]
    public void Setup()
    {
        _entities = new int[Count];
        _positionSlots = new int[Count];
        _velocitySlots = new int[Count];
        _positions = new Position[Count];
        _velocities = new Velocity[Count];
        for (int entity = 0; entity < Count; entity++)
        {
            _entities[entity] = entity;
            _positionSlots[entity] = entity;
            _velocitySlots[entity] = entity;
            _positions[entity].X = entity;
            _velocities[entity].X = 1;
        }

        // One entity in a thousand, as in the small-filter benchmark's world.
        _smallEntities = new int[Small];
        _healthSlots = new int[Count];
        _healths = new Health[Small];
        for (int i = 0; i < Small; i++)
        {
            int entity = i * (Count / Small);
            _smallEntities[i] = entity;
            _healthSlots[entity] = i;
            _healths[i].Value = entity;
        }
    }

    /// <summary>What <see cref="IterationBenchmarks.TwoComponents"/> does, over plain arrays.</summary>
    [Benchmark]
    [Items(Count)]
    public void TwoComponents()
    {
        int[] entities = _entities;
        int[] positionSlots = _positionSlots;
        Position[] positions = _positions;
        int[] velocitySlots = _velocitySlots;
        Velocity[] velocities = _velocities;
        for (int i = 0; i < entities.Length; i++)
        {
            int entity = entities[i];
            positions[positionSlots[entity]].X += velocities[velocitySlots[entity]].X;
        }
    }

    /// <summary>What <see cref="SmallFilterBenchmarks.IterateHundred"/> does, over plain arrays.</summary>
    [Benchmark(OperationsPerInvoke = Loop)]
    [Items(Small)]
    public int IterateHundred()
    {
        int sum = 0;
        for (int pass = 0; pass < Loop; pass++)
        {
            int[] entities = _smallEntities;
            int[] healthSlots = _healthSlots;
            Health[] healths = _healths;
            for (int i = 0; i < entities.Length; i++)
            {
                sum += healths[healthSlots[entities[i]]].Value;
            }
        }
        return sum;
    }
}
