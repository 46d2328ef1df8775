/*
 * Holds the running order of the game's systems as data and turns it into system objects. Create
 * walks one of the name tables and asks a dictionary of factories for each slot, while
 * CreateCleanup builds one generic clean-up system per component type and needs no factory. The
 * tables and the dictionary are set up once with the type and meet only through the slot names, so
 * a renamed system must change in both places. The factories run when Create is called, so each
 * call returns new systems.
 */
using Ecs;

namespace Client;

/// <summary>
/// The one place where the order of the game's systems is written: the three tables of named slots and the
/// clean-up table. Every slot must have a factory here: a slot without one is an error at start, never a system
/// silently switched off.
/// </summary>
public static class SystemOrder
{
    /// <summary>Runs every frame; the thirteen initialisation systems come first.</summary>
    public static readonly IReadOnlyList<string> Common =
    [
        "InitTimer",
        "InitInput",
        "InitLevel",
        "InitInterface",
        "InitBoard",
        "InitEnemyUnit",
        "InitEncounters",
        "InitUltimateSystem",
        "InitCamera",
        "InitSounds",
        "InitLevelRaward",
        "InitHand",
        "MoneyInit",
        "EnableBeforeStartLevel",
        "EnablePlayLevel",
        "FillingUnitComponentSystem",
        "ClearComponentSystem",
        "VibrationSystem",
        "MusicSystem",
        "TutorialSystem",
        "HandMoveSystem",
        "OpenSundukSystem",
        "PlayInterstitialSystem",
        "AdOfferSystem",
        "MultiplyCoinsByADS",
        "AddKeysByADS",
        "AddHeroByADS",
        "DailyRewardSystem",
        "CountdownSystem",
    ];

    /// <summary>How many of <see cref="Common"/>'s first slots are initialisation systems.</summary>
    public const int CommonInitCount = 13;

    /// <summary>The board phase.</summary>
    public static readonly IReadOnlyList<string> Before =
    [
        "InputSystem",
        "GetUnitFromBoard",
        "DragUnitSystem",
        "CheckDroppedUnit",
        "CreateNextUnitSystem",
        "RelocateUnit",
        "UnitSpawnSystem",
        "CameraBezierSystem",
        "LevelingSystem",
    ];

    /// <summary>The fight phase.</summary>
    public static readonly IReadOnlyList<string> Play =
    [
        "WinCheckSystem",
        "LoseCheckSystem",
        "WinSystem",
        "LoseSystem",
        "MusicCueSystem",
        "WinRotationSystem",
        "UnitSpawnInFightSystem",
        "CenterFightPointSystem",
        "SetNullParenSystem",
        "CameraControllSystem",
        "MoveBoardSystem",
        "TargetingSystem",
        "EnemyTargetingSystem",
        "DistanceToTargetSystem",
        "MoveToTargetSystem",
        "JounFightSystem",
        "RangeDistanceBuffSystem",
        "MeleeAttackSystem",
        "MeleeDamageSystem",
        "RangeAttackSystem",
        "RangeDamageSystem",
        "RayAttackSystem",
        "EncounterSwitcher",
        "CooldownSystem",
        "ArrowWorkingSystem",
        "MeleeUltimateSystem",
        "MeleeUltimateEffect",
        "RangeUltimateSystem",
        "TakeDamageSystem",
        "HitSoundsSystem",
        "FightFeedbackSystem",
        "DeathCheckSystem",
        "SpawnKeySystem",
        "MoveKeySystem",
        "AddCoinsSystem",
        "AddedCoinMoveSystem",
        "CooldownUltimateRangeSystem",
        "CooldownUltimateMeleeSystem",
        "RemoveVFXSystem",
        "HealthbarToCameraSystem",
        "RotateSpinSystem",
    ];

    /// <summary>The one-frame components the clean-up group removes at the end of every frame, in this order.</summary>
    public static readonly IReadOnlyList<Type> Cleanup =
    [
        typeof(DroppedUnitEvent),
        typeof(CreateNextUnitEvent),
        typeof(WinEvent),
        typeof(LoseEvent),
        typeof(RelocateUnitEvent),
        typeof(UnitsSpawnEventComponent),
        typeof(UltimateEvent),
        typeof(CameraBezierComponent),
        typeof(NullParentEvent),
        typeof(RangeAttackEvent),
        typeof(MeleeAttackEvent),
        typeof(TakeDamageEvent),
        typeof(CoinsChangerEvent),
        typeof(OpenSundukEvent),
    ];

    /// <summary>
    /// A factory per system that exists, by slot name. Each new system adds itself here; its initial field values
    /// come from its own construction.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<IEcsSystem>> Factories = new Dictionary<string, Func<IEcsSystem>>
    {
        ["InitTimer"] = () => new InitTimer(),
        ["InitInput"] = () => new InitInput(),
        ["InitLevel"] = () => new InitLevel(),
        ["InitInterface"] = () => new InitInterface(),
        ["InitBoard"] = () => new InitBoard(),
        ["InitCamera"] = () => new InitCamera(),
        ["InitSounds"] = () => new InitSounds(),
        ["InitLevelRaward"] = () => new InitLevelRaward(),
        ["InitHand"] = () => new InitHand(),
        ["MoneyInit"] = () => new MoneyInit(),
        ["EnableBeforeStartLevel"] = () => new EnableBeforeStartLevel(),
        ["EnablePlayLevel"] = () => new EnablePlayLevel(),
        ["FillingUnitComponentSystem"] = () => new FillingUnitComponentSystem(),
        ["ClearComponentSystem"] = () => new ClearComponentSystem(),
        ["VibrationSystem"] = () => new VibrationSystem(),
        ["MusicSystem"] = () => new MusicSystem(),
        ["MusicCueSystem"] = () => new MusicCueSystem(),
        ["TutorialSystem"] = () => new TutorialSystem(),
        ["HandMoveSystem"] = () => new HandMoveSystem(),
        ["OpenSundukSystem"] = () => new OpenSundukSystem(),
        ["PlayInterstitialSystem"] = () => new PlayInterstitialSystem(),
        ["AdOfferSystem"] = () => new AdOfferSystem(),
        ["MultiplyCoinsByADS"] = () => new MultiplyCoinsByADS(),
        ["AddKeysByADS"] = () => new AddKeysByADS(),
        ["AddHeroByADS"] = () => new AddHeroByADS(),
        ["DailyRewardSystem"] = () => new DailyRewardSystem(),
        ["CountdownSystem"] = () => new CountdownSystem(),
        ["InputSystem"] = () => new InputSystem(),
        ["GetUnitFromBoard"] = () => new GetUnitFromBoard(),
        ["DragUnitSystem"] = () => new DragUnitSystem(),
        ["CheckDroppedUnit"] = () => new CheckDroppedUnit(),
        ["CreateNextUnitSystem"] = () => new CreateNextUnitSystem(),
        ["RelocateUnit"] = () => new RelocateUnit(),
        ["UnitSpawnSystem"] = () => new UnitSpawnSystem(),
        ["CameraBezierSystem"] = () => new CameraBezierSystem(),
        ["InitUltimateSystem"] = () => new InitUltimateSystem(),
        ["MeleeAttackSystem"] = () => new MeleeAttackSystem(),
        ["MeleeDamageSystem"] = () => new MeleeDamageSystem(),
        ["RangeAttackSystem"] = () => new RangeAttackSystem(),
        ["RangeDamageSystem"] = () => new RangeDamageSystem(),
        ["RayAttackSystem"] = () => new RayAttackSystem(),
        ["CooldownSystem"] = () => new CooldownSystem(),
        ["ArrowWorkingSystem"] = () => new ArrowWorkingSystem(),
        ["MeleeUltimateSystem"] = () => new MeleeUltimateSystem(),
        ["MeleeUltimateEffect"] = () => new MeleeUltimateEffect(),
        ["RangeUltimateSystem"] = () => new RangeUltimateSystem(),
        ["TakeDamageSystem"] = () => new TakeDamageSystem(),
        ["HitSoundsSystem"] = () => new HitSoundsSystem(),
        ["FightFeedbackSystem"] = () => new FightFeedbackSystem(),
        ["DeathCheckSystem"] = () => new DeathCheckSystem(),
        ["CooldownUltimateRangeSystem"] = () => new CooldownUltimateRangeSystem(),
        ["CooldownUltimateMeleeSystem"] = () => new CooldownUltimateMeleeSystem(),
        ["RemoveVFXSystem"] = () => new RemoveVFXSystem(),
        ["HealthbarToCameraSystem"] = () => new HealthbarToCameraSystem(),
        ["InitEnemyUnit"] = () => new InitEnemyUnit(),
        ["InitEncounters"] = () => new InitEncounters(),
        ["LevelingSystem"] = () => new LevelingSystem(),
        ["UnitSpawnInFightSystem"] = () => new UnitSpawnInFightSystem(),
        ["CenterFightPointSystem"] = () => new CenterFightPointSystem(),
        ["SetNullParenSystem"] = () => new SetNullParenSystem(),
        ["CameraControllSystem"] = () => new CameraControllSystem(),
        ["MoveBoardSystem"] = () => new MoveBoardSystem(),
        ["TargetingSystem"] = () => new TargetingSystem(),
        ["EnemyTargetingSystem"] = () => new EnemyTargetingSystem(),
        ["DistanceToTargetSystem"] = () => new DistanceToTargetSystem(),
        ["MoveToTargetSystem"] = () => new MoveToTargetSystem(),
        ["JounFightSystem"] = () => new JounFightSystem(),
        ["RangeDistanceBuffSystem"] = () => new RangeDistanceBuffSystem(),
        ["EncounterSwitcher"] = () => new EncounterSwitcher(),
        ["WinCheckSystem"] = () => new WinCheckSystem(),
        ["LoseCheckSystem"] = () => new LoseCheckSystem(),
        ["WinSystem"] = () => new WinSystem(),
        ["LoseSystem"] = () => new LoseSystem(),
        ["WinRotationSystem"] = () => new WinRotationSystem(),
        ["SpawnKeySystem"] = () => new SpawnKeySystem(),
        ["MoveKeySystem"] = () => new MoveKeySystem(),
        ["AddCoinsSystem"] = () => new AddCoinsSystem(),
        ["AddedCoinMoveSystem"] = () => new AddedCoinMoveSystem(),
        ["RotateSpinSystem"] = () => new RotateSpinSystem(),
    };

    /// <summary>The systems of <paramref name="table"/>, in table order; a slot <paramref name="factories"/> cannot make throws.</summary>
    public static List<IEcsSystem> Create(IReadOnlyList<string> table, IReadOnlyDictionary<string, Func<IEcsSystem>> factories)
    {
        // Both arguments are checked before any system is made, so a null fails with its own
        // parameter name. The method reads nothing but these two arguments, which lets a caller
        // combine any of the name tables with Factories, or a short table with a dictionary of its
        // own.
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(factories);
        // Each name either adds one system or ends the method with an exception, so the table's
        // count is the exact capacity: the nine slots of Before give a list of nine.
        var systems = new List<IEcsSystem>(table.Count);
        // The position in the table becomes the position in the list, so for Before, InputSystem
        // is at index 0 and GetUnitFromBoard at index 1. CommonInitCount depends on this: with 13,
        // indexes 0 to 12 of the list made from Common are the initialisation systems and
        // EnableBeforeStartLevel is at 13. A new initialisation system belongs before that slot,
        // and the constant must grow with it.
        foreach (var name in table)
        {
            // Factories uses the default string comparison, so a slot name must match its key
            // exactly, including case and odd spellings such as "InitLevelRaward". The factory is
            // called here and not when the dictionary is built, so the systems of one call share
            // no instance fields with those of another, and a name listed twice would give two
            // separate systems. The first name without a factory throws, and the systems made
            // before it are not returned.
            systems.Add(factories.TryGetValue(name, out var factory)
                ? factory()
                : throw new InvalidOperationException($"The system order names \"{name}\", but no factory makes it; add one to SystemOrder.Factories."));
        }

        // The list is new and belongs to the caller. Only factories whose names stand in the table
        // were called, so adding a factory alone does not make a system run; its name must also go
        // into one of the tables, at the place where it should run.
        return systems;
    }

    /// <summary>One clean-up system per entry of <see cref="Cleanup"/>, in order.</summary>
    public static List<IEcsSystem> CreateCleanup()
    {
        // Reads the Cleanup table directly and takes no factories, because the system needed
        // follows from the component type. Adding a type to that table is enough to get its
        // clean-up system.
        var systems = new List<IEcsSystem>(Cleanup.Count);
        // Keeps the table's order: the system for DroppedUnitEvent comes first and the one for
        // OpenSundukEvent last, fourteen in total.
        foreach (var component in Cleanup)
        {
            // Closes the open generic type over the component, so typeof(WinEvent) gives a
            // DelHereSystem<WinEvent>. The compiler cannot check this step: a type that breaks a
            // constraint of the generic class, a missing public parameterless constructor or a
            // class that is not an IEcsSystem shows up only as an exception when this line runs.
            // The null-forgiving mark is there because CreateInstance is declared to return a
            // nullable object; it gives null only for Nullable<T> types, which a clean-up system
            // class is not.
            systems.Add((IEcsSystem)Activator.CreateInstance(typeof(DelHereSystem<>).MakeGenericType(component))!);
        }

        // Like Create, this returns new systems on each call, so two sets of systems do not share
        // clean-up instances.
        return systems;
    }
}
