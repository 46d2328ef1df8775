using Client;
using Ecs;
using Engine.Hosting;
using Game.Tests.Ui;

namespace Game.Tests.LevelEnd;

/// <summary>
/// A real level with its interface over a save written beforehand, taken into the fight phase, where a test ends it
/// by marking the enemies or the heroes fallen, as the fight does.
/// </summary>
internal sealed class EndLevel : IDisposable
{
    public static readonly string[] TwoHeroes = Board("1melee", "1range");

    private readonly string _folder;
    private readonly UiLevel _level;

    /// <summary>A level at progress <paramref name="lvl"/>, on the scene that level plays on unless <paramref name="scene"/> says otherwise.</summary>
    public EndLevel(int lvl = 1, int? scene = null, int keys = 0, int sundukCount = 0, float timerInter = 0f, ulong coins = 900,
        string[]? board = null, int tutorial = 0, AdsMode ads = AdsMode.Ready, bool fight = true)
    {
        _folder = Directory.CreateTempSubdirectory("merge-legion-end-").FullName;
        var saves = new Client.Saves(_folder, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
        saves.InitSave();
        saves.SaveTutorial(tutorial);
        saves.SaveCoin(coins);
        Scene = scene ?? SaveFileFormat.SceneOfLevel(lvl, LevelScenes.LevelCount + 1);
        saves.SaveSceneNumber(Scene);
        saves.SaveLevel(lvl);
        saves.SaveKeysCount(keys);
        saves.SaveSundukCount(sundukCount);
        saves.SaveTimer(timerInter);
        saves.SavePlayerUnits(board ?? TwoHeroes);
        _level = new UiLevel(ads: ads, folder: _folder);
        if (fight)
        {
            StartFight();
        }
    }

    public UiLevel Ui => _level;

    /// <summary>Build index of the level scene.</summary>
    public int Scene { get; }

    public TestHost Host => _level.Host;

    public GameState State => _level.State;

    public EcsWorld World => _level.World;

    public CanvasController Canvas => _level.Canvas;

    public string SaveText => _level.SaveText;

    public static string[] Board(params string[] heroes)
    {
        var board = Enumerable.Repeat(UnitStorage.Empty, 15).ToArray();
        heroes.CopyTo(board, 0);
        return board;
    }

    /// <summary>Into the fight; a level built without enemies gets a stand-in that holds it open until the test ends it.</summary>
    public void StartFight()
    {
        if (Count<EnemyUnitComponent>() == 0)
        {
            World.GetPool<EnemyUnitComponent>().Add(World.NewEntity());
        }

        Host.Tap("PlayButton");
        for (var i = 0; i < 900 && !State.PlayGroup; i++)
        {
            Host.Step();
        }

        Assert.True(State.PlayGroup, "The fight never started.");
    }

    public void KillAll<T>() where T : struct
    {
        var dead = World.GetPool<EmptyEntityAfterDeadComponent>();
        var filter = World.GetFilter([typeof(T)], [typeof(EmptyEntityAfterDeadComponent)]);
        foreach (var entity in filter)
        {
            dead.Add(entity);
        }
    }

    public void Win() => KillAll<EnemyUnitComponent>();

    public void Lose() => KillAll<FrendlyUnitComponent>();

    /// <summary>Wins and waits for the win screen.</summary>
    public void WinAndShow()
    {
        Win();
        Host.StepSeconds(WinSystem.ScreenDelay + 0.1f);
        Assert.True(_level.Shown("WinPanel"));
    }

    public ulong LevelReward
    {
        get => World.GetPool<LevelRawardComponent>().Get(State.EntityLevelReward).Value;
        set => World.GetPool<LevelRawardComponent>().Get(State.EntityLevelReward).Value = value;
    }

    public EcsStartup Startup => Host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!;

    public T PlaySystem<T>() where T : IEcsSystem => Startup.PlaySystems!.GetAllSystems().OfType<T>().Single();

    public T CommonSystem<T>() where T : IEcsSystem => Startup.CommonSystems!.GetAllSystems().OfType<T>().Single();

    public int Count<T>() where T : struct => World.GetPool<T>().GetEntitiesCount();

    public int LogCount(string text) => Host.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        _level.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
