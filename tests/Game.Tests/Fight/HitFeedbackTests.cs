/*
 * Plays single hits in an opened level and checks what they set off: coins paid, labels flying to
 * the counter, sounds on the units' audio sources. Each test opens a board, starts the fight and,
 * where the amounts matter, fixes an enemy's health and reward with Enemy. Hit only queues a
 * TakeDamageEvent, so nothing happens until the host steps a frame. The last test sends no hits;
 * it places units by hand and reads the camera's point through Point.
 */
using System.Numerics;
using Client;
using Engine.Objects;
using Engine.Rendering;

namespace Game.Tests.Fight;

/// <summary>What a hit gives back in a real fight: coins with their flying labels, hit and shot sounds; and the point the fight camera holds.</summary>
public class HitFeedbackTests
{
    [Fact]
    public void A_hit_pays_its_share_of_the_damage_reward_less_up_to_30_percent_and_floats_its_amount_a_hit_of_nothing_pays_nothing()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("1melee") }.Open();
        f.StartFight();
        var enemy = f.Enemies()[0];
        Enemy(f, enemy, health: 50f, damageReward: 60);
        var coins = f.State.Coins;
        // Counted before the hits, so that the checks below measure the change and do not rest on
        // the fight starting with no labels in flight.
        var flying = f.Pool<MoveAddedCoinComponent>().GetEntitiesCount();

        // A hit without damage still goes through a whole frame, and must neither pay nor launch a
        // label.
        Hit(f, enemy, 0f);
        f.Host.Step();
        Assert.Equal(coins, f.State.Coins);
        Assert.Equal(flying, f.Pool<MoveAddedCoinComponent>().GetEntitiesCount());

        // 10 of 50 health with a damage reward of 60 is worth 12; the draw pays 9 (ceil(8.4)) to 12.
        Hit(f, enemy, 10f);
        f.Host.Step();
        var paid = f.State.Coins - coins;
        Assert.InRange(paid, 9UL, 12UL);
        Assert.Equal(flying + 1, f.Pool<MoveAddedCoinComponent>().GetEntitiesCount());
        // The pool keeps its unused labels inactive, so the active one is the label this hit
        // launched.
        var label = Assert.Single(Labels(f), l => l.ActiveSelf);
        Assert.Equal($"+{paid}", label.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
        Assert.True(Vector3.Distance(label.Transform.Position, View(f, enemy).Position) < 3f, "the label starts at the enemy");
        // The system's own record of the last reward must agree with the coins paid; it is reached
        // through the startup component found among the runtime's objects.
        Assert.Equal(paid, f.Host.Runtime.Objects.Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!.PlaySystems!
            .GetAllSystems().OfType<AddCoinsSystem>().Single().reward);
    }

    [Fact]
    public void Sixteen_hits_at_once_grow_the_label_pool_by_one_and_every_label_retires_at_the_counter()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("1melee") }.Open();
        f.StartFight();
        var enemy = f.Enemies()[0];
        Enemy(f, enemy, health: 1000f, damageReward: 60);
        // The pool starts with 15 labels, so the sixteenth hit in one frame finds none free and
        // has to add one.
        Assert.Equal(15, Labels(f).Count);
        var coins = f.State.Coins;

        // Each hit of 10 on 1000 is worth ceil(0.6) = 1 coin, whatever the draw.
        for (var i = 0; i < 16; i++)
        {
            Hit(f, enemy, 10f);
        }

        f.Host.Step();
        Assert.Equal(coins + 16, f.State.Coins);
        Assert.Equal(16, Labels(f).Count);
        Assert.All(Labels(f), l => Assert.True(l.ActiveSelf));

        Assert.True(f.StepUntil(() => f.Pool<MoveAddedCoinComponent>().GetEntitiesCount() == 0, 5f));
        // Labels are switched off at the end of their flight and kept, so the pool stays at the 16
        // it grew to.
        Assert.Equal(16, Labels(f).Count);
        Assert.All(Labels(f), l => Assert.False(l.ActiveSelf));
        Assert.Equal(f.State.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Host.Label("CoinsText"));
    }

    [Fact]
    public void A_label_that_starts_above_the_counter_retires_in_its_first_frame()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("1melee") }.Open();
        f.StartFight();
        var enemy = f.Enemies()[0];
        Enemy(f, enemy, health: 50f, damageReward: 60);
        var holder = f.Pool<CameraComponent>().Get(f.State.EntityCamera).CameraHolderTransform!;
        // The label starts at the enemy, so lifting the enemy to one unit above the arrival height
        // over the camera holder puts the label past its goal from the start.
        View(f, enemy).Position = holder.Position + new Vector3(0f, AddedCoinMoveSystem.ArrivalHeight + 1f, 0f);

        Hit(f, enemy, 10f);
        f.Host.Step();
        Assert.Equal(0, f.Pool<MoveAddedCoinComponent>().GetEntitiesCount());
        Assert.All(Labels(f), l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void A_hit_sounds_on_the_first_free_source_and_a_third_cuts_off_only_the_second()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("3melee", "1range") }.Open();
        f.StartFight();
        var enemy = f.Enemies()[0];
        Enemy(f, enemy, health: 1000f, damageReward: 60);
        var sources = f.Pool<ViewComponent>().Get(enemy).AudioSource!;
        Assert.True(sources.Length >= 2);
        // Silences whatever the start of the fight may have set playing, so that a playing source
        // below is the work of a hit.
        Assert.All(sources, s => s.Stop());
        // The clip goes by the striker's kind and level: hero 0 is the level 3 melee hero of the
        // board.
        var clip = f.State.SoundsConfig.GetHitSound(UnitStorage.MeleeText, 3);

        Hit(f, enemy, 1f, holder: f.Hero(0));
        f.Host.Step();
        Assert.Equal((true, clip, false), (sources[0].IsPlaying, sources[0].Clip, sources[1].IsPlaying));

        Hit(f, enemy, 1f, holder: f.Hero(0));
        // Two frames let the second source's time run on, so that a restart shows as a smaller
        // time after the third hit.
        f.Host.Step(2);
        Assert.Equal((true, clip), (sources[1].IsPlaying, sources[1].Clip));
        var first = sources[0].Time;
        var second = sources[1].Time;

        Hit(f, enemy, 1f, holder: f.Hero(0));
        f.Host.Step();
        // With both sources busy the third hit takes the second one: the first one's time must
        // grow while the second one's falls back.
        Assert.True(sources[0].Time > first, "the first source played on undisturbed");
        Assert.True(sources[1].Time < second, "the second source started again");
    }

    [Theory]
    // who strikes: a melee hero, a melee enemy, nobody (the ranged ultimate); with the sound setting on or off
    [InlineData("hero", 1, true)]
    [InlineData("melee enemy", 1, true)]
    [InlineData("nobody", 1, false)]
    [InlineData("hero", 0, false)]
    public void A_hit_sounds_by_its_striker_and_only_with_the_sound_setting_on(string striker, int sounds, bool heard)
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("2melee", "1range"), Sounds = sounds }.Open();
        f.StartFight();
        var enemies = f.Enemies();
        var meleeEnemy = enemies.First(e => f.Pool<MeleeUnitComponent>().Has(e));
        // Picks the struck unit, the striker and the clip expected. A melee enemy strikes hero 1,
        // the ranged one; holder 0 stands for nobody, and its null clip is not compared, because
        // that row expects silence.
        var (target, holder, clip) = striker switch
        {
            "hero" => (meleeEnemy, f.Hero(0), f.State.SoundsConfig.GetHitSound(UnitStorage.MeleeText, 2)),
            "melee enemy" => (f.Hero(1), meleeEnemy, f.State.SoundsConfig.EnemyMeleeHitSound),
            _ => (meleeEnemy, 0, null),
        };
        var sources = f.Pool<ViewComponent>().Get(target).AudioSource!;
        Assert.All(sources, s => s.Stop());

        Hit(f, target, 1f, holder);
        f.Host.Step();
        Assert.Equal(heard, sources[0].IsPlaying);
        if (heard)
        {
            Assert.Same(clip, sources[0].Clip);
        }
    }

    [Fact]
    public void A_ranged_hero_sounds_its_shot_on_itself()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("4range") }.Open();
        f.StartFight();
        var sources = f.Pool<ViewComponent>().Get(f.Hero(0)).AudioSource!;
        var shot = f.State.SoundsConfig.GetShotSound(4);
        // The hero fires by itself once it has a target, so the test waits up to 30 seconds.
        // Comparing the clip by reference keeps other sounds on the same sources from counting as
        // the shot.
        Assert.True(f.StepUntil(() => sources.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, shot)), 30f), "no shot was heard");
    }

    [Fact]
    public void The_fight_point_is_the_centre_of_the_box_around_the_engaged_living_units_and_stays_when_none_is_engaged()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("1melee", "1range") }.Open();
        f.StartFight();
        var enemy = f.Enemies()[0];
        var inFight = f.Pool<InFightComponent>();

        // The engagement systems later in the frame drop units without a target, so each frame is set up afresh.
        void Engage(params (int Unit, Vector3 At)[] units)
        {
            foreach (var (unit, at) in units)
            {
                if (!inFight.Has(unit))
                {
                    inFight.Add(unit);
                }

                View(f, unit).Position = at;
            }
        }

        (int, Vector3)[] three = [(f.Hero(0), new Vector3(0f, 0f, -4f)), (f.Hero(1), new Vector3(2f, 0f, 0f)), (enemy, new Vector3(10f, 8f, 6f))];
        // The box runs from (0, 0, -4) to (10, 8, 6), and halfway between the corners lies (5, 4,
        // 1).
        Engage(three);
        f.Host.Step();
        // The box's middle, not the average (4, 2.67, 0.67): the two heroes close together do not pull it their way.
        Assert.Equal(new Vector3(5f, 4f, 1f), Point(f));

        // The dead are left out.
        f.Pool<EmptyEntityAfterDeadComponent>().Add(enemy);
        // The enemy is engaged again although dead, so its absence from the result comes from the
        // death mark and not from a missing InFightComponent. The heroes alone span (0, 0, -4) to
        // (2, 0, 0), with the middle at (1, 0, -2).
        Engage(three);
        f.Host.Step();
        Assert.Equal(new Vector3(1f, 0f, -2f), Point(f));

        // With nobody engaged the point stays where it was.
        foreach (var unit in new[] { f.Hero(0), f.Hero(1), enemy })
        {
            // The frame before may already have dropped a unit from the fight, so each is looked
            // up before its component is removed.
            if (inFight.Has(unit))
            {
                inFight.Del(unit);
            }
        }

        f.Host.Step();
        Assert.Equal(new Vector3(1f, 0f, -2f), Point(f));
    }

    private static Vector3 Point(GameLevel f)
    {
        // Exactly one entity must carry the point; the count is checked first, so the loop can
        // return at the first one.
        var centre = f.World.GetFilter([typeof(CenterFightPointComponent)], []);
        Assert.Equal(1, centre.GetEntitiesCount());
        foreach (var e in centre)
        {
            return f.Pool<CenterFightPointComponent>().Get(e).Point;
        }

        throw new InvalidOperationException("unreachable");
    }

    /// <summary>
    /// Holds the whole pool, inactive labels included; callers filter by ActiveSelf.
    /// </summary>
    private static List<GameObject> Labels(GameLevel f) => f.Pool<MoneyComponent>().Get(f.State.MoneyEntity).MoneyGos!;

    private static Engine.Objects.Transform View(GameLevel f, int unit) => f.Pool<ViewComponent>().Get(unit).Transform!;

    /// <summary>
    /// Replaces the health outright, so that a hit's share of the maximum is known, but changes
    /// just the damage reward and leaves the rest of the reward component alone.
    /// </summary>
    private static void Enemy(GameLevel f, int enemy, float health, ulong damageReward)
    {
        f.Pool<HealthPointComponent>().Get(enemy) = new HealthPointComponent { MaxHealthPoint = health, CurrentHealthPoint = health };
        f.Pool<CoinRewardComponent>().Get(enemy).DamageReward = damageReward;
    }

    /// <summary>
    /// Each hit gets an entity of its own, so several can strike one target in the same frame. A
    /// holder of 0 means that nobody struck.
    /// </summary>
    private static void Hit(GameLevel f, int target, float damage, int holder = 0)
    {
        ref var hit = ref f.Pool<TakeDamageEvent>().Add(f.World.NewEntity());
        hit.Entity = target;
        hit.Damage = damage;
        hit.HolderEntity = holder;
    }
}
