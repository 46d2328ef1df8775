using Client;
using Ecs;

namespace BalanceReport;

/// <summary>
/// The smallest army that wins a level: boards of A level-1 heroes' worth (see <see cref="Board"/>) taken straight
/// into the fight, A doubled until a fight is won and then bisected back. Fights are deterministic for a board, so one
/// seed serves.
/// </summary>
internal static class ArmySearch
{
    private const int Cells = 15;
    private const int MaxArmy = 1 << 12;

    public static LevelProbe Run(int level, int sceneCount)
    {
        var fights = 0;
        Fight? best = null;
        var low = 0;
        var high = 1;
        while (high <= MaxArmy)
        {
            var fight = Fight.Run(level, sceneCount, high);
            fights++;
            if (fight.Won)
            {
                best = fight;
                break;
            }

            low = high;
            high *= 2;
        }

        if (best is null)
        {
            return new LevelProbe(level, -1, 0, false, 0, 0, 0, fights);
        }

        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            var fight = Fight.Run(level, sceneCount, mid);
            fights++;
            if (fight.Won)
            {
                high = mid;
                best = fight;
            }
            else
            {
                low = mid;
            }
        }

        return new LevelProbe(level, high, best.Seconds, best.Stalled, best.EnemyHealth, best.EnemyDps, best.Enemies, fights);
    }

    /// <summary>
    /// The board of an army of <paramref name="army"/> level-1 heroes' worth, as cheaply strong as the board allows:
    /// half melee, half ranged, level-1 heroes merged lowest pair first only while they do not fit the cells (a hero's
    /// statistics grow far slower than its worth, so merging pays only for room).
    /// </summary>
    public static string[] Board(int army)
    {
        var kinds = new[] { (UnitType.Melee, new List<int>()), (UnitType.Range, new List<int>()) };
        kinds[0].Item2.AddRange(Enumerable.Repeat(1, (army + 1) / 2));
        kinds[1].Item2.AddRange(Enumerable.Repeat(1, army / 2));
        while (kinds.Sum(k => k.Item2.Count) > Cells)
        {
            var levels = kinds.MaxBy(k => k.Item2.Count).Item2;
            levels.Sort();
            var pair = Enumerable.Range(0, levels.Count - 1).First(i => levels[i] == levels[i + 1] && levels[i] < UnitStorage.LevelCount);
            levels[pair]++;
            levels.RemoveAt(pair + 1);
        }

        var board = kinds.SelectMany(k => k.Item2.Select(level => UnitStorage.HeroID(k.Item1, level))).ToList();
        board.AddRange(Enumerable.Repeat(UnitStorage.Empty, Cells - board.Count));
        return [.. board];
    }

    private sealed record Fight(bool Won, double Seconds, bool Stalled, double EnemyHealth, double EnemyDps, int Enemies)
    {
        public static Fight Run(int level, int sceneCount, int army)
        {
            using var game = new HeadlessGame(seed: 1, skipTutorial: true, saves =>
            {
                saves.SaveSceneNumber(((level - 1) % sceneCount) + 1);
                saves.SaveLevel(level);
                saves.SaveCoin(0);
                saves.SavePlayerUnits(Board(army));
            });
            var player = new Autoplayer(game.Runtime, new TakeTheBoardIn(), levelsToWin: 1);
            double health = 0, dps = 0;
            var enemies = -1;
            game.Play(
                player,
                () =>
                {
                    if (enemies < 0 && ScreenView.Read(game.Runtime) is { Fighting: true, Canvas: { } canvas })
                    {
                        (enemies, health, dps) = EnemyTotals(canvas.State.World);
                    }
                },
                until: () => player.Tries is [{ Won: not null }, ..]);
            if (player.Failure is { } failure)
            {
                throw new InvalidOperationException($"Level {level} with an army of {army}: {failure}");
            }

            var fight = player.Tries[0];
            return new Fight(fight.Won == true, fight.FightSeconds, fight.Stalled, health, dps, enemies);
        }

        /// <summary>The enemies as the fight starts, after their levelling: how many, their health and their damage per second.</summary>
        private static (int, double, double) EnemyTotals(EcsWorld world)
        {
            var health = world.GetPool<HealthPointComponent>();
            var damage = world.GetPool<DoDamageComponent>();
            var cooldown = world.GetPool<CooldownComponent>();
            int count = 0;
            double hp = 0, dps = 0;
            foreach (var e in world.GetFilter([typeof(EnemyUnitComponent), typeof(HealthPointComponent)], []))
            {
                count++;
                hp += health.Get(e).MaxHealthPoint;
                if (damage.Has(e) && cooldown.Has(e) && cooldown.Get(e).MaxValue > 0f)
                {
                    dps += damage.Get(e).Value / cooldown.Get(e).MaxValue;
                }
            }

            return (count, hp, dps);
        }
    }

    /// <summary>Takes the board as it stands into the fight.</summary>
    private sealed class TakeTheBoardIn : IAutoplayStrategy
    {
        public string Name => "as-is";

        public bool FiresUltimates => true;

        public BoardMove NextMove(BoardSight sight) => BoardMove.Play;
    }
}
