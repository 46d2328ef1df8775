using Client;
using Ecs;
using Engine.Hosting;
using Game.Tests.Board;

namespace Game.Tests.FightDamage;

/// <summary>A real level scene over a chosen board, switched straight into the fight phase.</summary>
internal sealed class FightLevel : IDisposable
{
    private readonly BoardLevel _level;

    public FightLevel(string[] board, int sounds = 1)
    {
        _level = new BoardLevel(Board(board));
        if (sounds != 1)
        {
            State.Saves.SaveSounds(sounds);
        }
    }

    public TestHost Host => _level.Host;

    public GameState State => _level.State;

    public EcsWorld World => _level.World;

    public EcsPool<T> Pool<T>() where T : struct => World.GetPool<T>();

    /// <summary>What the end of the camera's flight does: the fight phase starts in the next frame.</summary>
    public void StartFight()
    {
        Pool<EnablePlayLevelEvent>().Add(State.EntityLevel);
        Host.Step();
    }

    /// <summary>The entity of the hero in <paramref name="cell"/>.</summary>
    public int Hero(int cell) => State.UnitEntityes[cell];

    /// <summary>Every enemy entity, alive or not.</summary>
    public List<int> Enemies()
    {
        var list = new List<int>();
        var enemies = Pool<EnemyUnitComponent>();
        for (var e = 0; e < 4096; e++)
        {
            if (World.IsEntityAlive(e) && enemies.Has(e))
            {
                list.Add(e);
            }
        }

        return list;
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 60f) => Host.StepUntil(done, seconds);

    public bool IsDead(int entity) => Pool<EmptyEntityAfterDeadComponent>().Has(entity);

    public void Dispose() => _level.Dispose();

    private static string[] Board(string[] heroes)
    {
        var board = Enumerable.Repeat(UnitStorage.Empty, 15).ToArray();
        heroes.CopyTo(board, 0);
        return board;
    }
}
