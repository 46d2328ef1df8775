using System.Numerics;
using Client;
using Ecs;
using Engine.Hosting;
using Engine.Objects;

namespace Game.Tests.FightApproach;

/// <summary>
/// A real level scene in a headless host over a save written beforehand (tutorial done), with the steps of a
/// player who presses play and watches the fight.
/// </summary>
internal sealed class FightLevel : IDisposable
{
    private readonly string _folder;

    /// <summary>
    /// The board (cell index → hero) of a player on scene <paramref name="scene"/>, at progress <paramref name="lvl"/>
    /// (by default the first time through the levels: the scene's own number).
    /// </summary>
    public FightLevel(string[] board, int scene = 1, int? lvl = null, int keys = 0, int seed = 1)
    {
        _folder = Directory.CreateTempSubdirectory("merge-legion-fight-").FullName;
        var saves = new Client.Saves(_folder, new Engine.Logging.MemoryLog(), new Engine.Timing.ManualClock(TestHost.DefaultStartUtc));
        saves.InitSave();
        saves.SaveTutorial(0);
        saves.SaveCoin(900);
        saves.SaveTimer(0f);
        saves.SaveLevel(lvl ?? scene);
        saves.SaveSceneNumber(scene);
        saves.SaveKeysCount(keys);
        saves.SavePlayerUnits(board);
        Host = new TestHost(new MergeLegionGame(), seed: seed, dataPath: _folder);
        for (var i = 0; i < 600 && Host.Runtime.Scenes.ActiveScene.BuildIndex < 1; i++)
        {
            Host.Step();
        }

        Host.Step();
    }

    public TestHost Host { get; }

    public EcsStartup Startup => Host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!;

    public GameState State => Startup.State!;

    public EcsWorld World => State.World;

    public CameraComponent Camera => World.GetPool<CameraComponent>().Get(State.EntityCamera);

    public Transform Holder => Camera.CameraHolderTransform!;

    /// <summary>A board with the given heroes in the given cells and every other cell free.</summary>
    public static string[] Board(params (int Cell, string Id)[] heroes)
    {
        var board = Enumerable.Repeat(UnitStorage.Empty, 15).ToArray();
        foreach (var (cell, id) in heroes)
        {
            board[cell] = id;
        }

        return board;
    }

    public T System<T>(bool before = false) where T : class =>
        (before ? Startup.BeforeSystems! : Startup.PlaySystems!).GetAllSystems().OfType<T>().Single();

    public bool Has<T>(int entity) where T : struct => World.GetPool<T>().Has(entity);

    public ref T Get<T>(int entity) where T : struct => ref World.GetPool<T>().Get(entity);

    /// <summary>Presses play and waits out the camera's flight: the first frame of the fight has run.</summary>
    public void Play()
    {
        Host.Tap("PlayButton");
        for (var i = 0; i < 600 && !State.PlayGroup; i++)
        {
            Host.Step();
        }

        Assert.True(State.PlayGroup, "the flight never ended");
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; true if it did.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 20f) => Host.StepUntil(done, seconds);

    public int Hero(int cell) => State.UnitEntityes[cell];

    public Vector3 Position(int entity) => Get<ViewComponent>(entity).Transform!.Position;

    /// <summary>Every enemy entity in the filter order of the levelling, with its wave number.</summary>
    public List<int> Enemies()
    {
        var list = new List<int>();
        foreach (var e in World.GetFilter([typeof(EnemyUnitComponent)], []))
        {
            list.Add(e);
        }

        return list;
    }

    public List<int> EnemiesOf(int wave) => [.. Enemies().Where(e => Get<EncounterComponent>(e).Number == wave)];

    /// <summary>The point entity of a wave.</summary>
    public int Point(int wave)
    {
        foreach (var e in World.GetFilter([typeof(EncounterComponent)], [typeof(EnemyUnitComponent)]))
        {
            if (Get<EncounterComponent>(e).Number == wave)
            {
                return e;
            }
        }

        throw new InvalidOperationException($"No point {wave}.");
    }

    public bool Engaged(int entity) => Has<InFightComponent>(entity);

    public bool Awake(int entity) => !Has<DisabledEncounterTag>(entity);

    public bool UltimatesLocked => Has<OutOfRangeComponent>(State.EntityMeleeUltimate) && Has<OutOfRangeComponent>(State.EntityRangeUltimate);

    /// <summary>What a death does for the approach: the enemy is marked dead and its object goes.</summary>
    public void Kill(int enemy)
    {
        World.GetPool<EmptyEntityAfterDeadComponent>().Add(enemy);
        Host.Runtime.Destroy(Get<ViewComponent>(enemy).GameObject!);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
