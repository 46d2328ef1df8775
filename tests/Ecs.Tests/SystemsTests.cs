/*
 * Checks how EcsSystems wires and runs the systems added to it. Inject fills fields by their
 * declared type, Init and Run visit the systems in order of addition, and Destroy empties the
 * list. The nested systems start with null fields and expose them through properties, so a test
 * can compare what was injected with what the world hands out. The logging systems write through
 * an injected field, so Inject has to come before Init or Run. xUnit builds a new instance for
 * each test, which gives each one an empty world and log.
 */
namespace Ecs.Tests;

public class SystemsTests
{
    private sealed class Shared
    {
        public List<string> Log { get; } = [];
    }

    /// <summary>
    /// Has no members: it only gives a field a declared type that differs from the class of the
    /// shared object.
    /// </summary>
    private interface ILogOwner;

    private sealed class SharedWithInterface : ILogOwner;

    private abstract class BaseSystem : IEcsRunSystem
    {
        /// <summary>
        /// Reflection on a derived type leaves out private fields of its base, so filling this one
        /// takes a walk up the base types.
        /// </summary>
        private readonly EcsWorld _baseWorld = null!;
        protected readonly EcsPool<Health> _basePool = null!;

        public EcsWorld BaseWorld => _baseWorld;

        public abstract void Run();
    }

    private sealed class EverythingSystem : BaseSystem
    {
        private readonly EcsWorld _world = null!;
        private readonly Shared _state = null!;
        private readonly EcsPool<Position> _positionPool = null!;
        /// <summary>
        /// The field type alone does not say which components to match, so the attributes supply
        /// the lists that GetFilter takes as arguments.
        /// </summary>
        [EcsInc(typeof(Position))] private readonly EcsFilter _positionFilter = null!;
        [EcsInc(typeof(Position), typeof(Health))][EcsExc(typeof(DeadTag))] private readonly EcsFilter _aliveFilter = null!;
        public EcsPool<DeadTag>? PublicPool = null;
        /// <summary>
        /// Any injected value could be assigned to an object field, yet Inject must leave this one
        /// alone and keep "mine".
        /// </summary>
        private readonly object? _untouched = "mine";
        private readonly int _counter = 3;

        public EcsWorld World => _world;
        public Shared State => _state;
        public EcsPool<Position> PositionPool => _positionPool;
        public EcsPool<Health> HealthPool => _basePool;
        public EcsFilter PositionFilter => _positionFilter;
        public EcsFilter AliveFilter => _aliveFilter;
        public object? Untouched => _untouched;
        public int Counter => _counter;

        public override void Run()
        {
        }
    }

    private sealed class BadFilterSystem : IEcsRunSystem
    {
        /// <summary>
        /// Without EcsInc there is no component list to build a filter from. Inject throws, so Run
        /// is not reached with the null field.
        /// </summary>
        private readonly EcsFilter _noAttributes = null!;

        public void Run() => _ = _noAttributes.GetEntitiesCount();
    }

    private sealed class InterfaceSharedSystem : IEcsInitSystem
    {
        private readonly ILogOwner _owner = null!;

        public ILogOwner Owner => _owner;

        public void Init()
        {
        }
    }

    private sealed class LoggingInit(string name) : IEcsInitSystem
    {
        /// <summary>
        /// Null until Inject puts the shared object here; calling Init earlier would fail on the
        /// null reference.
        /// </summary>
        private readonly Shared _state = null!;

        public void Init() => _state.Log.Add("init " + name);
    }

    private sealed class LoggingRun(string name) : IEcsRunSystem
    {
        private readonly Shared _state = null!;

        public void Run() => _state.Log.Add("run " + name);
    }

    private readonly EcsWorld _world = new();
    private readonly Shared _shared = new();

    [Fact]
    public void Inject_fills_every_kind_of_field_including_base_classes()
    {
        var system = new EverythingSystem();
        var systems = new EcsSystems(_world, _shared).Add(system).Inject();

        Assert.Same(_world, system.World);
        Assert.Same(_world, system.BaseWorld);
        Assert.Same(_shared, system.State);
        Assert.Same(_world.GetPool<Position>(), system.PositionPool);
        Assert.Same(_world.GetPool<Health>(), system.HealthPool);
        Assert.Same(_world.GetPool<DeadTag>(), system.PublicPool);
        Assert.Same(_world.GetFilter([typeof(Position)], []), system.PositionFilter);
        // The attribute lists Position before Health and this call reverses them. Getting the same
        // instance shows that the order of types does not make a different filter.
        Assert.Same(_world.GetFilter([typeof(Health), typeof(Position)], [typeof(DeadTag)]), system.AliveFilter);
        Assert.Equal("mine", system.Untouched);
        Assert.Equal(3, system.Counter);
        Assert.Same(_shared, systems.GetShared<Shared>());
        Assert.Same(_world, systems.GetWorld());
    }

    [Fact]
    public void Injected_filter_sees_the_world()
    {
        var system = new EverythingSystem();
        new EcsSystems(_world, _shared).Add(system).Inject();
        // The entity is made after Inject, so the filter has to follow later changes; Position and
        // Health without DeadTag match it.
        int entity = _world.NewEntity();
        system.PositionPool.Add(entity);
        system.HealthPool.Add(entity);

        Assert.Equal(1, system.AliveFilter.GetEntitiesCount());
    }

    [Fact]
    public void Shared_value_goes_into_fields_of_a_type_it_can_be_assigned_to()
    {
        var shared = new SharedWithInterface();
        var system = new InterfaceSharedSystem();

        new EcsSystems(_world, shared).Add(system).Inject();

        Assert.Same(shared, system.Owner);
    }

    [Fact]
    public void Filter_field_without_include_attribute_is_an_error_naming_system_and_field()
    {
        var systems = new EcsSystems(_world).Add(new BadFilterSystem());

        var error = Assert.Throws<InvalidOperationException>(() => systems.Inject());

        Assert.Contains(nameof(BadFilterSystem), error.Message, StringComparison.Ordinal);
        Assert.Contains("_noAttributes", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Init_and_run_follow_the_order_of_addition()
    {
        // Kinds are interleaved on purpose: Init picks out b and d, then each Run picks out a and
        // c, both in order of addition.
        var systems = new EcsSystems(_world, _shared)
            .Add(new LoggingRun("a"))
            .Add(new LoggingInit("b"))
            .Add(new LoggingRun("c"))
            .Add(new LoggingInit("d"))
            .Inject();

        systems.Init();
        systems.Run();
        systems.Run();

        Assert.Equal(["init b", "init d", "run a", "run c", "run a", "run c"], _shared.Log);
        Assert.Equal(4, systems.GetAllSystems().Count);
    }

    [Fact]
    public void Destroy_drops_the_systems()
    {
        var systems = new EcsSystems(_world, _shared).Add(new LoggingRun("a")).Inject();
        systems.Run();

        systems.Destroy();
        // Running after Destroy is allowed and does nothing, so the log keeps its single entry
        // from the first run.
        systems.Run();

        Assert.Empty(systems.GetAllSystems());
        Assert.Equal(["run a"], _shared.Log);
    }

    [Fact]
    public void Get_shared_of_another_type_throws()
    {
        var systems = new EcsSystems(_world, _shared);

        // Two ways to fail: a shared object that is not a string, then no shared object at all.
        Assert.Throws<InvalidOperationException>(() => systems.GetShared<string>());
        Assert.Throws<InvalidOperationException>(() => new EcsSystems(_world).GetShared<Shared>());
    }

    [Fact]
    public void Clean_up_system_removes_its_component_everywhere_and_deletes_emptied_entities()
    {
        var hits = _world.GetPool<HitEvent>();
        var positions = _world.GetPool<Position>();
        int carrier = _world.NewEntity();
        // Position keeps the carrier alive when its HitEvent goes. The five entities below hold
        // nothing else, so losing the event removes their last component and deletes them.
        positions.Add(carrier);
        hits.Add(carrier).Damage = 4;
        var eventOnly = new int[5];
        for (int i = 0; i < eventOnly.Length; i++)
        {
            eventOnly[i] = _world.NewEntity();
            hits.Add(eventOnly[i]).Damage = i;
        }
        // Made after the six events were added, so it starts with matches that the clean-up must
        // take out again.
        var hitFilter = _world.GetFilter([typeof(HitEvent)], []);
        var systems = new EcsSystems(_world).Add(new DelHereSystem<HitEvent>()).Inject();

        systems.Run();

        Assert.Equal(0, hits.GetEntitiesCount());
        Assert.Equal(0, hitFilter.GetEntitiesCount());
        Assert.True(_world.IsEntityAlive(carrier));
        Assert.All(eventOnly, e => Assert.False(_world.IsEntityAlive(e)));

        // An event added afterwards lives until the next run.
        int late = _world.NewEntity();
        hits.Add(late).Damage = 1;
        Assert.Equal(1, hits.Get(late).Damage);
        systems.Run();
        Assert.False(_world.IsEntityAlive(late));
    }
}
