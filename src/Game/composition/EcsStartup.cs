using Advertising;
using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>
/// The entry object of a level scene: builds the world, the advertising facade, the shared state and the four
/// system groups on start, runs the groups every frame (the board and fight groups gated by the phase flags), and
/// tears everything down when the scene goes. It holds no game rules of its own.
/// </summary>
public sealed class EcsStartup : Behaviour
{
    private EcsSystems? _commonSystems;
    private EcsSystems? _beforeSystems;
    private EcsSystems? _playSystems;
    private EcsSystems? _delhereSystems;
    private EcsWorld? _world;
    private GameState? _state;

    private UnitStorage? _unitStorage;
    private UltimateStorage? _ultimateStorage;
    private InterfaceConfig? _interfaceConfig;
    private SoundsConfig? _soundsConfig;
    private EnemyUnitStorage? _enemyUnitStorage;
    private LevelConfig? _levelConfig;
    private RewardStorage? _rewardStorage;

    public UnitStorage? UnitStorage { get => _unitStorage; set => _unitStorage = value; }

    public UltimateStorage? UltimateStorage { get => _ultimateStorage; set => _ultimateStorage = value; }

    public InterfaceConfig? InterfaceConfig { get => _interfaceConfig; set => _interfaceConfig = value; }

    public SoundsConfig? SoundsConfig { get => _soundsConfig; set => _soundsConfig = value; }

    public EnemyUnitStorage? EnemyUnitStorage { get => _enemyUnitStorage; set => _enemyUnitStorage = value; }

    public LevelConfig? LevelConfig { get => _levelConfig; set => _levelConfig = value; }

    public RewardStorage? RewardStorage { get => _rewardStorage; set => _rewardStorage = value; }

    /// <summary>The shared state of the running level; null before start and after tear-down of a failed start.</summary>
    public GameState? State => _state;

    public EcsWorld? World => _world;

    /// <summary>The system factories by slot name; tests put stand-ins into the slots.</summary>
    internal IReadOnlyDictionary<string, Func<IEcsSystem>> SystemFactories { get; set; } = SystemOrder.Factories;

    internal EcsSystems? CommonSystems => _commonSystems;

    internal EcsSystems? BeforeSystems => _beforeSystems;

    internal EcsSystems? PlaySystems => _playSystems;

    internal EcsSystems? DelhereSystems => _delhereSystems;

    protected override void Start()
    {
        _world = new EcsWorld(WorldSize(Runtime));
        var runtime = Runtime;
        var ads = new BrevantAdvertising(runtime.Log, () => BrevantIntegration.For(runtime));
        ads.ShowBanner();
        _state = new GameState(
            _world,
            Required(_unitStorage, nameof(UnitStorage)),
            Required(_ultimateStorage, nameof(UltimateStorage)),
            Required(_interfaceConfig, nameof(InterfaceConfig)),
            Required(_enemyUnitStorage, nameof(EnemyUnitStorage)),
            Required(_soundsConfig, nameof(SoundsConfig)),
            Required(_levelConfig, nameof(LevelConfig)),
            ads,
            Required(_rewardStorage, nameof(RewardStorage)),
            runtime);

        _commonSystems = new EcsSystems(_world, _state);
        _beforeSystems = new EcsSystems(_world, _state);
        _playSystems = new EcsSystems(_world, _state);
        _delhereSystems = new EcsSystems(_world, _state);

        AddAll(_commonSystems, SystemOrder.Create(SystemOrder.Common, SystemFactories));
        AddAll(_beforeSystems, SystemOrder.Create(SystemOrder.Before, SystemFactories));
        AddAll(_playSystems, SystemOrder.Create(SystemOrder.Play, SystemFactories));
        AddAll(_delhereSystems, SystemOrder.CreateCleanup());

        _commonSystems.Inject();
        _beforeSystems.Inject();
        _playSystems.Inject();
        _delhereSystems.Inject();

        _commonSystems.Init();
        _beforeSystems.Init();
        _playSystems.Init();
        _delhereSystems.Init();
    }

    /// <summary>
    /// Room for the level's units (the board's cells and the scene's enemies) and the entities and records a fight makes
    /// for them, so that the world's arrays are sized before the fight instead of growing at its first hits and deaths.
    /// </summary>
    internal static EcsWorld.Config WorldSize(Engine.Runtime.EngineRuntime runtime)
    {
        var cells = runtime.FindWithTag(InitBoard.BoardTag)?.Transform.ChildCount ?? 0;
        var enemies = runtime.FindAllWithTag(EnemyUnitStorage.EnemyMeleeUnit).Count + runtime.FindAllWithTag(EnemyUnitStorage.EnemyRangeUnit).Count;
        var units = cells + enemies;
        return new EcsWorld.Config
        {
            Entities = Math.Max(EcsWorld.Config.DefaultEntities, (8 * units) + 256),
            PoolDense = Math.Max(EcsWorld.Config.DefaultPoolDense, (2 * units) + 32),
        };
    }

    protected override void Update()
    {
        _commonSystems?.Run();
        // Read after the common group: a phase switch made there counts in this very frame.
        if (_state is { BeforeGroup: true })
        {
            _beforeSystems?.Run();
        }

        if (_state is { PlayGroup: true })
        {
            _playSystems?.Run();
        }

        _delhereSystems?.Run();
    }

    protected override void OnDestroy()
    {
        // What was kept in memory only (the advertisement countdown) is written when the scene goes or the game stops.
        _state?.Saves.WritePending();
        _commonSystems?.Destroy();
        _beforeSystems?.Destroy();
        _playSystems?.Destroy();
        _delhereSystems?.Destroy();
        _world?.Destroy();
        _commonSystems = null;
        _beforeSystems = null;
        _playSystems = null;
        _delhereSystems = null;
    }

    private static void AddAll(EcsSystems group, List<IEcsSystem> systems)
    {
        foreach (var system in systems)
        {
            group.Add(system);
        }
    }

    private T Required<T>(T? config, string name) where T : class =>
        config ?? throw new InvalidOperationException($"EcsStartup on \"{GameObject.Name}\" has no {name}; the scene must set all seven configuration objects.");
}
