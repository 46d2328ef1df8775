using System.Numerics;
using Client;
using Ecs;
using Engine.Hosting;
using Engine.Objects;

namespace Game.Tests.Board;

/// <summary>
/// The game's own start and level scenes in a headless test host, over a save written before the game starts, with
/// the moves of a player on the board.
/// </summary>
internal sealed class BoardLevel : IDisposable
{
    private readonly string _folder;

    /// <summary>The save of a player (the first-start board when <paramref name="board"/> is null); opens the game unless told not to.</summary>
    public BoardLevel(string[]? board = null, ulong coins = 900, int tutorial = 0, int vibration = 1, float timerInter = 0f, bool start = true)
    {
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

    /// <summary>Opens the game: the start scene, then the saved level.</summary>
    public void Start()
    {
        Host = new TestHost(new MergeLegionGame(), dataPath: _folder);
        for (var i = 0; i < 600 && Host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            Host.Step();
        }

        Host.Step();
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

    /// <summary>The hero object standing in (or carried from) a cell, by the cell's entity.</summary>
    public GameObject? HeroIn(int cell) => World.GetPool<ViewComponent>().Get(State.UnitEntityes[cell]).GameObject;

    public string ReadSave() => File.ReadAllText(SavePath);
}
