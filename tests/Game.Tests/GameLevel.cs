using System.Numerics;
using Advertising.Integration;
using Client;
using Ecs;
using Engine.Hosting;
using Engine.Objects;
using Engine.Ui;

namespace Game.Tests;

/// <summary>
/// The game opened in a headless test host over a <see cref="LevelSetup"/>, with what the scene tests read and do the
/// way a player would. Each folder's tests add their own steps as extensions.
/// </summary>
internal sealed class GameLevel : IDisposable
{
    private readonly LevelSetup _setup;
    private readonly bool _ownsFolder;

    internal GameLevel(LevelSetup setup, string folder, bool ownsFolder)
    {
        _setup = setup;
        _ownsFolder = ownsFolder;
        Folder = folder;
        Host = new TestHost(new MergeLegionGame { Options = new() { Ads = setup.Ads, Version = setup.Version } }, seed: setup.Seed, dataPath: folder, screenWidth: setup.Width, screenHeight: setup.Height);
        for (var i = 0; i < 600 && Host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            Host.Step();
        }

        Host.Step(2);
    }

    public string Folder { get; }

    /// <summary>Build index of the level scene the save opened.</summary>
    public int Scene => _setup.SavedScene;

    public TestHost Host { get; }

    public string SavePath => Path.Combine(Folder, Client.Saves.FileName);

    public string SaveText => File.ReadAllText(SavePath);

    public EcsStartup Startup => Host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!;

    public GameState State => Startup.State!;

    public EcsWorld World => State.World;

    public CanvasController Canvas => Host.Runtime.FindWithTag(InitInterface.CanvasTag)!.GetComponent<CanvasController>()!;

    /// <summary>The local publisher layer; only when the setup named an advertisement mode.</summary>
    public LocalBrevantIntegration Ads => (LocalBrevantIntegration)BrevantIntegration.For(Host.Runtime);

    public GameObject BoardObject => Host.Runtime.FindWithTag("Board")!;

    /// <summary>A second game over the same folder, as after a restart.</summary>
    public GameLevel Restart(AdsMode? ads) => new(_setup with { Ads = ads }, Folder, ownsFolder: false);

    public EcsPool<T> Pool<T>() where T : struct => World.GetPool<T>();

    public bool Has<T>(int entity) where T : struct => Pool<T>().Has(entity);

    public ref T Get<T>(int entity) where T : struct => ref Pool<T>().Get(entity);

    public int Count<T>() where T : struct => Pool<T>().GetEntitiesCount();

    public T PlaySystem<T>() where T : IEcsSystem => Startup.PlaySystems!.GetAllSystems().OfType<T>().Single();

    public T BeforeSystem<T>() where T : IEcsSystem => Startup.BeforeSystems!.GetAllSystems().OfType<T>().Single();

    public T CommonSystem<T>() where T : IEcsSystem => Startup.CommonSystems!.GetAllSystems().OfType<T>().Single();

    public int LogCount(string text) => Host.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 60f) => Host.StepUntil(done, seconds);

    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public bool Clickable(string name) => Host.Get(name).GetComponent<Button>()!.IsInteractableInHierarchy;

    /// <summary>The screen rectangle of a control, in pixels.</summary>
    public Rect ScreenRect(string name) => Host.Runtime.Ui.GetScreenRect(Host.Get(name).GetComponent<RectTransform>()!);

    public float Height(GameObject obj) => obj.Transform.Position.Y;

    /// <summary>The entity of the cell's hero (or of the free cell).</summary>
    public int Hero(int cell) => State.UnitEntityes[cell];

    /// <summary>The hero object standing in (or carried from) a cell, by the cell's entity.</summary>
    public GameObject? HeroIn(int cell) => Pool<ViewComponent>().Get(Hero(cell)).GameObject;

    public Vector3 CellPosition(int cell) => BoardObject.Transform.GetChild(cell).Position;

    /// <summary>
    /// Where a finger picks the hero of a cell: low on its body, so that the same point over the ground still lies in
    /// the cell (a tap drops where it was made).
    /// </summary>
    public Vector2 HeroPoint(int cell) => Host.WorldToScreen(CellPosition(cell) + new Vector3(0f, 0.3f, 0f));

    public Vector2 GroundPoint(int cell) => Host.WorldToScreen(CellPosition(cell));

    /// <summary>Carries the hero of cell <paramref name="from"/> to the ground point <paramref name="to"/> and lets go.</summary>
    public void DragHero(int from, Vector3 to) => Host.Drag(HeroPoint(from), Host.WorldToScreen(to));

    public void DragHero(int from, int toCell) => DragHero(from, CellPosition(toCell));

    /// <summary>Just above the middle of a cell, on screen.</summary>
    public Vector2 CellPoint(int cell) => Host.WorldToScreen(CellPosition(cell) + new Vector3(0f, 0.3f, 0f));

    /// <summary>What the buy button does with enough coins: a purchase request between frames.</summary>
    public void RequestHero(string id, bool reward = false)
    {
        ref var request = ref Pool<UnitsSpawnEventComponent>().Add(World.NewEntity());
        request.TypeUnit = id;
        request.IsReward = reward;
    }

    /// <summary>Every enemy entity, alive or fallen, in the order the fight's filters meet them.</summary>
    public List<int> Enemies()
    {
        var list = new List<int>();
        foreach (var e in World.GetFilter([typeof(EnemyUnitComponent)], []))
        {
            list.Add(e);
        }

        return list;
    }

    /// <summary>Presses play and waits out the camera's flight: the first frame of the fight has run.</summary>
    public void Play()
    {
        Host.Tap("PlayButton");
        for (var i = 0; i < 900 && !State.PlayGroup; i++)
        {
            Host.Step();
        }

        Assert.True(State.PlayGroup, "The fight never started.");
    }

    /// <summary>Marks every living unit of one side fallen, as the fight's death check would.</summary>
    public void KillAll<T>() where T : struct
    {
        var dead = Pool<EmptyEntityAfterDeadComponent>();
        foreach (var entity in World.GetFilter([typeof(T)], [typeof(EmptyEntityAfterDeadComponent)]))
        {
            dead.Add(entity);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
