/*
 * Plays the opening of a fight on the level scenes and checks each stage against the state of the
 * entities. The tests open a level with a chosen board, start it with Play or a tap on the play
 * button, and step until heroes engage, since waking, locking and the camera all hang on
 * engagement. Several checks depend on the exact frame: some effects show in the frame of the
 * engagement, others one step later. Positions and values needed for comparison are therefore
 * taken before the step that changes them.
 */
using System.Numerics;
using Client;

namespace Game.Tests.Fight;

/// <summary>From the play button to the first blows on the real level scenes: leaving the board, targeting, the walk, engagement and the waves.</summary>
public class ApproachScenarioTests
{
    [Fact]
    public void After_the_flight_the_heroes_leave_the_board_aim_at_the_nearest_enemy_and_walk_into_the_fight()
    {
        // Level 3: two melee enemies in wave 1, two ranged in wave 2, one melee in wave 3.
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 2), ("1range", 12)), Scene = 3 }.Open();
        var wave1 = level.EnemiesOf(1);
        // Where every enemy stands before play, to show later that the waves still asleep have not
        // moved.
        var sleeping = level.Enemies().ToDictionary(e => e, level.Position);
        level.Play();
        int melee = level.Hero(2), range = level.Hero(12);
        var rangeStart = level.Position(range);

        foreach (var hero in new[] { melee, range })
        {
            // A hero without a parent has left the board, so it no longer moves along when the
            // board does.
            Assert.Null(level.Get<ViewComponent>(hero).Transform!.Parent);
            var target = level.Get<ClosestTargetComponent>(hero);
            // The nearest enemy is worked out here independently of the targeting; squared
            // distances give the same order as plain ones.
            var nearest = level.Enemies().MinBy(e => Vector3.DistanceSquared(level.Position(e), level.Position(hero)));
            Assert.Equal(nearest, target.Entity);
            Assert.Same(level.Get<ViewComponent>(nearest).GameObject, target.Target);
            Assert.Contains(target.Entity, wave1);
        }

        // The heroes already have their targets while all enemies sleep, so being asleep does not
        // keep an enemy from being aimed at.
        Assert.All(level.Enemies(), e => Assert.False(level.Awake(e)));
        Assert.True(level.StepUntil(() => level.Engaged(melee) || level.Engaged(range)));

        // The frame of the first engagement: wave 1 and point 2 wake, the rest sleeps, the ultimates stay locked.
        Assert.All(wave1, e => Assert.True(level.Awake(e)));
        Assert.All(level.EnemiesOf(2).Concat(level.EnemiesOf(3)), e => Assert.False(level.Awake(e)));
        Assert.Equal((true, true, false), (level.Awake(level.Point(1)), level.Awake(level.Point(2)), level.Awake(level.Point(3))));
        Assert.True(level.UltimatesLocked);
        Assert.All(level.EnemiesOf(2).Concat(level.EnemiesOf(3)), e => Assert.Equal(sleeping[e], level.Position(e)));
        // The lock opens one step after the first engagement, not in the same frame. Without this
        // step the next check would still find the ultimates locked.
        level.Host.Step();
        Assert.False(level.UltimatesLocked);

        Assert.True(level.StepUntil(() => level.Engaged(melee) && level.Engaged(range), 5f));
        foreach (var hero in new[] { melee, range })
        {
            var target = level.Get<ClosestTargetComponent>(hero);
            var d2 = Vector3.DistanceSquared(level.Position(target.Entity), level.Position(hero));
            // The fight distance is held against the squared distance without taking a root, so it
            // has to be read as a square: a value of 4 means a reach of 2.
            Assert.True(d2 <= level.Get<DistanceForFightComponent>(hero).Distance);
            Assert.True(target.Distance > 0f);
        }

        // The ranged hero kept its lane and height, and from the rear row it shoots from further back than the melee hero.
        var rangeNow = level.Position(range);
        // Only z may change on the walk: the road runs towards greater z, so the hero behind has
        // the smaller one.
        Assert.Equal(rangeStart.X, rangeNow.X, 0.01f);
        Assert.Equal(rangeStart.Y, rangeNow.Y, 0.01f);
        Assert.True(rangeNow.Z > rangeStart.Z);
        Assert.True(rangeNow.Z < level.Position(melee).Z);

        // Awake enemies came to meet the melee hero and fight it.
        Assert.Contains(wave1, e => level.Engaged(e) && level.Get<ClosestTargetComponent>(e).Entity == melee);
    }

    [Fact]
    public void Later_waves_wake_in_order_as_the_heroes_reach_them_and_the_ultimates_lock_between_waves()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 1), ("1melee", 3)), Scene = 3 }.Open();
        var switcher = level.PlaySystem<EncounterSwitcher>();
        int[] heroes = [level.Hero(1), level.Hero(3)];
        level.Play();

        for (var wave = 1; wave <= 3; wave++)
        {
            Assert.True(level.StepUntil(() => heroes.Any(level.Engaged)), $"nobody reached wave {wave}");
            Assert.All(level.EnemiesOf(wave), e => Assert.True(level.Awake(e)));
            Assert.All(level.Enemies().Where(e => level.Get<EncounterComponent>(e).Number > wave), e => Assert.False(level.Awake(e)));
            // For the last wave both sides are false and the short circuit keeps point 4 from
            // being looked up. For waves 1 and 2 the next point must be awake.
            Assert.Equal(wave < 3, wave < 3 && level.Awake(level.Point(wave + 1)));
            level.Host.Step();
            Assert.False(level.UltimatesLocked);
            // The counter holds the waves already cleared: 0 during the first fight and 1 once its
            // enemies are dead.
            Assert.Equal(wave - 1, switcher.Encounter);

            foreach (var enemy in level.EnemiesOf(wave))
            {
                level.Kill(enemy);
            }

            // One step lets the systems take in the deaths; only then does the counter rise and
            // the lock close.
            level.Host.Step();
            Assert.True(level.UltimatesLocked);
            Assert.Equal(wave, switcher.Encounter);
        }

        // Nobody is left: the heroes drop their targets and stand.
        level.Host.Step();
        // Taken one step after the last kill, when the targets have been dropped, so the second
        // that follows must show no more walking.
        var standing = heroes.Select(level.Position).ToList();
        level.Host.StepSeconds(1f);
        Assert.All(heroes.Zip(standing), p => Assert.True(Vector3.Distance(level.Position(p.First), p.Second) < 0.01f, $"moved from {p.Second} to {level.Position(p.First)}"));
        // No target means entity 0 together with a null object. The null is what tells it apart,
        // since 0 can also be the number of a real entity.
        Assert.All(heroes, h => Assert.Equal((0, null), (level.Get<ClosestTargetComponent>(h).Entity, level.Get<ClosestTargetComponent>(h).Target)));
        Assert.All(heroes, h => Assert.False(level.Engaged(h)));
        Assert.Equal(3, switcher.Encounter);
    }

    [Theory]
    [InlineData(1, 1, 1)] // 3 enemies: (2·1 + 4) / 3 = 2 points each, one level
    [InlineData(1, 16, 3)] // second time round: 36 / 3 = 12 points, three levels
    [InlineData(15, 15, 1)] // 21 enemies: 34 / 21 rounds up to 2 points, one level
    [InlineData(15, 30, 2)] // 64 / 21 rounds up to 4 points, two levels
    public void Pressing_play_raises_the_enemies_levels_with_the_players_progress(int scene, int lvl, int gained)
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 2)), Level = lvl, Scene = scene }.Open();
        // Read before the tap, because play raises the levels at once and the expected values
        // below are multiples of these.
        var before = level.Enemies().ToDictionary(e => e, e => (
            Level: level.Get<UnitLevelComponent>(e).Value,
            Scale: level.Get<ViewComponent>(e).Transform!.LocalScale,
            Health: level.Get<HealthPointComponent>(e).MaxHealthPoint,
            Cooldown: level.Get<CooldownComponent>(e).MaxValue,
            Damage: level.Get<DoDamageComponent>(e).Value));
        level.Host.Tap("PlayButton");

        Assert.Equal(gained, level.BeforeSystem<LevelingSystem>().LevelingValue);
        // The levelling requests must be used up within the tap, or the enemies would be raised
        // again on a later frame.
        Assert.Equal(0, level.World.GetPool<LevelingEvent>().GetEntitiesCount());
        foreach (var (e, was) in before)
        {
            var now = level.Get<UnitLevelComponent>(e).Value;
            Assert.Equal(was.Level + gained, now);
            // The factors follow from the new level, not from the levels gained. An enemy going
            // from level 1 to 4 has m = 3: scale times 1.15, health and damage times 4, cooldown
            // times 0.97 cubed, about 0.913.
            var m = now - 1;
            Assert.Equal(was.Scale * (1f + (0.05f * m)), level.Get<ViewComponent>(e).Transform!.LocalScale);
            var hp = level.Get<HealthPointComponent>(e);
            Assert.Equal((was.Health * (m + 1), was.Health * (m + 1)), (hp.MaxHealthPoint, hp.CurrentHealthPoint));
            // The bar keeps its own maximum, which has to be raised along with the component or it
            // would show the wrong share of health.
            Assert.Equal(hp.MaxHealthPoint, level.Get<ViewComponent>(e).HealthBarMB!.MaxHealth);
            Assert.Equal(was.Cooldown * MathF.Pow(0.97f, m), level.Get<CooldownComponent>(e).MaxValue, 1e-5f);
            Assert.Equal(was.Damage * (m + 1), level.Get<DoDamageComponent>(e).Value);
            var reward = level.Get<CoinRewardComponent>(e);
            // The cast cuts the fraction off: at m = 3 it is 8 · 120 · 0.274625 = 263.64, which
            // pays 263.
            Assert.Equal((ulong)(MathF.Pow(2f, m) * 120f * MathF.Pow(0.65f, m)), reward.FullValue);
            // Halves round to the even number, so a full value of 263 gives 131.5 and then 132.
            // The kill and damage rewards together can thus come to one more than the full value.
            Assert.Equal((ulong)MathF.Round(reward.FullValue * 0.5f), reward.KillReward);
            Assert.Equal(reward.KillReward, reward.DamageReward);
        }
    }

    /// <summary>
    /// Pins the formulas above to plain numbers: with m = 1 the reward is 2 · 120 · 0.65 = 156,
    /// halved to 78, and health and damage come to twice 50 and twice 8.
    /// </summary>
    [Fact]
    public void On_level_one_at_the_first_progress_an_enemy_of_level_one_doubles_and_pays_156()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 2)), Level = 1, Scene = 1 }.Open();
        level.Host.Tap("PlayButton");
        var melee = level.EnemiesOf(1).Single();
        Assert.Equal(2, level.Get<UnitLevelComponent>(melee).Value);
        Assert.Equal((156UL, 78UL, 78UL), (level.Get<CoinRewardComponent>(melee).FullValue, level.Get<CoinRewardComponent>(melee).KillReward, level.Get<CoinRewardComponent>(melee).DamageReward));
        Assert.Equal((100f, 16f), (level.Get<HealthPointComponent>(melee).MaxHealthPoint, level.Get<DoDamageComponent>(melee).Value));
    }

    [Fact]
    public void The_camera_follows_the_foremost_hero_holds_on_the_fight_and_the_board_comes_along_hidden()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 2), ("1melee", 7), ("1range", 12)), Scene = 2 }.Open();
        var camera = level.PlaySystem<CameraControllSystem>();
        int[] heroes = [level.Hero(2), level.Hero(7), level.Hero(12)];
        // This is a copy of the component, but its transforms are references, so it still shows
        // where the board is after the steps below.
        var board = level.World.GetPool<BoardComponent>().Get(level.State.EntityBoard);
        level.Play();
        level.Host.StepSeconds(0.2f);

        // Running: five ahead of the foremost hero (as it stood before this frame's step), x and y drawn to 0.
        Assert.DoesNotContain(heroes, level.Engaged);
        var front = heroes.Max(h => level.Position(h).Z);
        Assert.Equal(0f, camera.ActualPosition.X);
        Assert.Equal(0f, camera.ActualPosition.Y);
        // The camera's goal was set from the hero's place before this frame's step, so it may
        // trail the place read now by up to 0.3, but never lead it.
        Assert.InRange(camera.ActualPosition.Z, front + 5f - 0.3f, front + 5f);
        Assert.Equal(level.Holder.Position.Z, board.BoardTransform!.Position.Z);
        Assert.All(board.BoardPlaceTransforms!.SelectMany(c => c.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()), r => Assert.False(r.Enabled));

        // Fighting: over the middle of the box around the engaged units.
        Assert.True(level.StepUntil(() => heroes.Any(level.Engaged)));
        level.Host.StepSeconds(0.5f);
        level.Host.Step();
        var engaged = level.Enemies().Concat(heroes).Where(level.Engaged).Select(level.Position).ToList();
        // The middle between the two outermost units, not their average: units at z 10, 10 and 14
        // give 12, not 11.33.
        var centre = (engaged.Min(p => p.Z) + engaged.Max(p => p.Z)) / 2f;
        Assert.Equal(centre, camera.ActualPosition.Z, 0.3f);
        // The holder eases towards the goal instead of jumping, so the check is that the gap
        // narrows over the next three seconds.
        var gap = MathF.Abs(level.Holder.Position.Z - camera.ActualPosition.Z);
        level.Host.StepSeconds(3f);
        Assert.True(MathF.Abs(level.Holder.Position.Z - camera.ActualPosition.Z) < gap);
        Assert.Equal(0f, level.Holder.Position.X, 0.01f);
        // Clamped: a view a hair off the axis (a death's turn just over) rounds the cosine past 1.
        var pitch = MathF.Acos(Math.Clamp(Vector3.Dot(level.Camera.CameraTransform!.Forward, Vector3.Normalize(new Vector3(0f, -1f, 1f))), -1f, 1f));
        // The angle is in radians, so the view may stray about half a degree from looking 45° down
        // along the road.
        Assert.True(pitch < 0.01f);

        // A win turns the camera to the side of the heroes.
        level.World.GetPool<WinEvent>().Add(level.World.NewEntity());
        level.Host.Step();
        Assert.Equal(1, camera.EndCheck);
        var zs = heroes.Select(h => level.Position(h).Z).ToList();
        Assert.Equal((11.5f, 2f), (camera.ActualPosition.X, camera.ActualPosition.Y));
        // The goal lies 13 beyond the middle of the heroes along z; with heroes from z 20 to 24
        // that is 35.
        Assert.Equal(13f + ((zs.Min() + zs.Max()) / 2f), camera.ActualPosition.Z, 0.3f);
        // The goal is set at once, but the view needs time to swing round before its direction can
        // be compared.
        level.Host.StepSeconds(8f);
        var side = Vector3.Transform(Vector3.UnitZ, Engine.Mathematics.MathUtil.Euler(40f, -90f, 0f));
        // Only the direction of the view is compared, so a roll about that direction would go
        // unnoticed here.
        Assert.True(Vector3.Distance(side, level.Camera.CameraTransform!.Forward) < 0.01f);
    }
}
