using System.Numerics;
using Client;
using Ecs;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Tests.Board;

/// <summary>
/// A headless game of a start scene and one level scene put together from the content's templates: a board of 15
/// cells in 3 rows of 5, a ground to carry heroes over, a camera rig whose "StartMove" flight ends the board phase,
/// and the entry object with the real systems. The save is written before the game starts.
/// </summary>
internal sealed class BoardLevel : IGame, IDisposable
{
    public const float CellSpacing = 1.2f;
    public const float FlightSeconds = 0.5f;

    private readonly string _folder;
    private readonly bool _realScenes;

    /// <summary>The save of a player (the first-start board when <paramref name="board"/> is null); opens the game unless told not to.</summary>
    public BoardLevel(string[]? board = null, ulong coins = 900, int tutorial = 0, int vibration = 1, float timerInter = 0f, bool start = true, bool realScenes = true)
    {
        _realScenes = realScenes;
        _folder = Directory.CreateTempSubdirectory("merge-legion-board-").FullName;
        var saves = new Client.Saves(_folder, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
        saves.InitSave();
        saves.SaveTutorial(tutorial);
        saves.SaveCoin(coins);
        saves.SaveVibration(vibration);
        saves.SaveTimer(timerInter);
        if (board is not null)
        {
            saves.SavePlayerUnits(board);
        }

        if (start)
        {
            Start();
        }
    }

    public TestHost Host { get; private set; } = null!;

    public string SavePath => Path.Combine(_folder, Client.Saves.FileName);

    public EcsStartup Startup => Host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!;

    public GameState State => Startup.State!;

    public EcsWorld World => State.World;

    public GameObject BoardObject => Host.Runtime.FindWithTag("Board")!;

    /// <summary>Opens the game (the game's own scenes, or this fixture's): the start scene, then the saved level.</summary>
    public void Start()
    {
        Host = new TestHost(_realScenes ? new MergeLegionGame() : this, dataPath: _folder);
        for (var i = 0; i < 600 && Host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            Host.Step();
        }

        Host.Step();
    }

    public void Configure(EngineRuntime runtime)
    {
        ContentLibrary.RegisterTemplates(runtime.Templates);
        runtime.Scenes.SetBuildList([SceneDefinition.FromCode("Start", BuildStart), SceneDefinition.FromCode("Level1", BuildLevel)]);
        runtime.Scenes.LoadScene(0);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public Vector3 CellPosition(int cell) => BoardObject.Transform.GetChild(cell).Position;

    /// <summary>
    /// Where a finger picks the hero of a cell: low on its body, so that the same point over the ground still lies in
    /// the cell (a tap drops where it was made).
    /// </summary>
    public Vector2 HeroPoint(int cell) => Host.WorldToScreen(CellPosition(cell) + new Vector3(0f, 0.3f, 0f));

    /// <summary>The hero stands under its cell, put back at the drop height (physics may have moved it a little since).</summary>
    public void AssertAtHome(int cell)
    {
        var hero = HeroIn(cell)!;
        Assert.Same(BoardObject.Transform.GetChild(cell), hero.Transform.Parent);
        var local = hero.Transform.LocalPosition;
        Assert.Equal(0f, local.X, 0.01f);
        Assert.Equal(0f, local.Z, 0.01f);
        Assert.InRange(local.Y, 0f, UnitMB.CellOffset.Y);
    }

    public Vector2 GroundPoint(int cell) => Host.WorldToScreen(CellPosition(cell));

    /// <summary>Carries the hero of cell <paramref name="from"/> to the ground point <paramref name="to"/> and lets go.</summary>
    public void DragHero(int from, Vector3 to)
    {
        Host.Drag(HeroPoint(from), Host.WorldToScreen(to));
    }

    public void DragHero(int from, int toCell) => DragHero(from, CellPosition(toCell));

    /// <summary>What the buy button does with enough coins: a purchase request between frames.</summary>
    public void RequestHero(string id, bool reward = false)
    {
        ref var request = ref World.GetPool<UnitsSpawnEventComponent>().Add(World.NewEntity());
        request.TypeUnit = id;
        request.IsReward = reward;
    }

    /// <summary>What the play button does: asks the camera to fly into the fight.</summary>
    public void PressPlay() => World.GetPool<CameraBezierComponent>().Add(State.EntityCamera);

    /// <summary>The hero object standing in (or carried from) a cell, by the cell's entity.</summary>
    public GameObject? HeroIn(int cell) => World.GetPool<ViewComponent>().Get(State.UnitEntityes[cell]).GameObject;

    public string ReadSave() => File.ReadAllText(SavePath);

    private static void BuildStart(EngineRuntime runtime)
    {
        var root = runtime.CreateObject("StartScene");
        var canvas = runtime.CreateObject("Canvas").AddComponent<Canvas>();
        var label = runtime.CreateObject("Loading", canvas.Transform).AddComponent<Text>();
        root.AddComponent<StartSceneController>().Init(label, 0f);
    }

    private static void BuildLevel(EngineRuntime runtime)
    {
        var board = runtime.CreateObject("Board");
        board.Tag = "Board";
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var cell = runtime.Spawn(BoardModels.Cell, board.Transform);
                cell.Name = $"Cell{(row * 5) + column}";
                cell.Transform.LocalPosition = new Vector3((column - 2) * CellSpacing, 0f, row * CellSpacing);
            }
        }

        var ground = runtime.CreateObject("Ground");
        ground.Layer = BoardModels.GroundLayer;
        var surface = ground.AddComponent<BoxCollider>();
        surface.Size = new Vector3(80f, 0.2f, 80f);
        surface.Center = new Vector3(0f, -0.1f, 10f);

        var holder = runtime.CreateObject("CameraHolder");
        var camera = runtime.CreateObject("Camera", holder.Transform);
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0f, 9.5f, -7.5f);
        camera.Transform.LocalRotation = MathUtil.Euler(new Vector3(47f, 0f, 0f));
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraMB>();
        camera.AddComponent<Animator>().Controller = FlightController();

        var startup = runtime.CreateObject("Startup").AddComponent<EcsStartup>();
        startup.UnitStorage = Filled(new UnitStorage(), ContentLibrary.Fill);
        startup.UltimateStorage = Filled(new UltimateStorage(), ContentLibrary.Fill);
        startup.InterfaceConfig = Filled(new InterfaceConfig(), ContentLibrary.Fill);
        startup.SoundsConfig = Filled(new SoundsConfig(), ContentLibrary.Fill);
        startup.EnemyUnitStorage = Filled(new EnemyUnitStorage(), ContentLibrary.Fill);
        var levels = Filled(new LevelConfig(), ContentLibrary.Fill);
        levels.StartBiomLevels = [1, 2];
        startup.LevelConfig = levels;
        startup.RewardStorage = new RewardStorage();
    }

    private static AnimatorController FlightController()
    {
        var controller = new AnimatorController("TestCameraRig").AddTrigger(CameraBezierSystem.StartMoveTrigger);
        controller.AddState("BoardView", new AnimationClip("BoardView", 1f, loop: true));
        var flight = new AnimationClip("Flight", FlightSeconds, loop: false);
        flight.AddEvent(FlightSeconds, obj => obj.GetComponent<CameraMB>()!.EnablePlayLevel());
        controller.AddState("Flight", flight);
        controller.SetDefaultState("BoardView");
        controller.AddTransition("BoardView", "Flight").When(CameraBezierSystem.StartMoveTrigger);
        return controller;
    }

    private static T Filled<T>(T config, Action<T> fill)
    {
        fill(config);
        return config;
    }
}
