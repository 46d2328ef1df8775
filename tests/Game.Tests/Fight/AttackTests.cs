/*
 * Plays real fights in a level opened through LevelSetup and checks, frame by frame, when blows,
 * arrows and rays take effect. Each test starts the fight, replaces the health of chosen units
 * with a huge amount, steps the host until a condition on the component pools holds, and then
 * compares pool values with the unit's own damage, cooldown or distance. The order matters: health
 * and target are read before the stepping that lands the hit, because the checks are differences
 * from those readings.
 */
using System.Numerics;
using Client;
using Engine.Objects;

namespace Game.Tests.Fight;

/// <summary>Strikes, arrows and rays in a real level, against enemies made too tough to fall.</summary>
public class AttackTests
{
    [Fact]
    public void A_melee_hero_strikes_as_it_engages_lands_the_blow_at_the_impact_and_strikes_again_two_frames_after_its_cooldown_passed_zero()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("1melee") }.Open();
        f.StartFight();
        // Only health changes, so the enemies move and fight as usual but outlive every blow
        // measured here.
        MakeTough(f, f.Enemies());
        var hero = f.Hero(0);
        var cooldowns = f.Pool<CooldownComponent>();
        var max = cooldowns.Get(hero).MaxValue;
        Assert.True(f.StepUntil(() => f.Pool<InFightComponent>().Has(hero)));
        // The strike started in this very frame; the cooldown has run for it once already.
        Assert.Equal(max - f.Host.FixedStep, cooldowns.Get(hero).CurrentValue, 1e-4f);
        var target = f.Pool<ClosestTargetComponent>().Get(hero).Entity;
        var health = f.Pool<HealthPointComponent>();
        var before = health.Get(target).CurrentHealthPoint;
        // The lambda counts checks of the condition, not steps. The subtraction below treats the
        // first check as made before any step, so 10 checks mean 9 steps of flight time.
        var frames = 0;
        Assert.True(f.StepUntil(() => { frames++; return health.Get(target).CurrentHealthPoint < before; }));
        var impactAfter = (frames - 1) * f.Host.FixedStep;
        // The window is lopsided: the blow may show one step before the clip's impact time and up
        // to three steps after it.
        Assert.InRange(impactAfter, UnitClips.HeroStrikeImpact - f.Host.FixedStep, UnitClips.HeroStrikeImpact + (3 * f.Host.FixedStep));
        // Exactly one blow's worth is gone; a second hit inside the same wait would leave less and
        // fail here.
        Assert.Equal(before - f.Pool<DoDamageComponent>().Get(hero).Value, health.Get(target).CurrentHealthPoint);

        // Three successive frames are told apart from here: the cooldown is below zero with the
        // reloading mark still on, then it is set to exactly 0 and the mark goes, then the next
        // strike starts and one step has already been taken off the maximum.
        Assert.True(f.StepUntil(() => cooldowns.Get(hero).CurrentValue < 0f));
        Assert.True(f.Pool<ReloadingComponent>().Has(hero));
        f.Host.Step();
        Assert.Equal(0f, cooldowns.Get(hero).CurrentValue);
        Assert.False(f.Pool<ReloadingComponent>().Has(hero));
        Assert.True(f.Pool<ViewComponent>().Get(hero).Animator!.GetBool("Idle"));
        f.Host.Step();
        Assert.Equal(max - f.Host.FixedStep, cooldowns.Get(hero).CurrentValue, 1e-4f);
        Assert.False(f.Pool<ViewComponent>().Get(hero).Animator!.GetBool("Idle"));
        // Cooling again from the next frame on, it stands idle again: the strike's change is not taken for the old idle.
        f.Host.Step();
        Assert.True(f.Pool<ViewComponent>().Get(hero).Animator!.GetBool("Idle"));
    }

    [Fact]
    public void Arrows_home_in_hit_for_the_shooters_damage_and_are_parked_and_reused_two_at_a_time()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("1range") }.Open();
        f.StartFight();
        MakeTough(f, f.Enemies());
        var hero = f.Hero(0);
        var firePoint = f.Pool<ViewComponent>().Get(hero).AttackMB!.FirePoint!;
        var arrowTemplate = f.State.UnitStorage.GetArrowObjectByID("1range")!;
        // The quiver is filled as the fight starts, so the first shot makes nothing new.
        f.Host.Step();
        // Single also proves that just one arrow is waiting under the fire point before anything
        // is shot.
        var parked = Assert.Single(firePoint.Children).GameObject;
        Assert.False(parked.ActiveSelf);
        // Collects the distinct arrow objects over all polls. A reused object adds nothing, so the
        // set's size is the number of objects ever flown, not the number of shots.
        var seen = new HashSet<GameObject>();
        var health = f.Pool<HealthPointComponent>();
        var damage = f.Pool<DoDamageComponent>().Get(hero).Value;

        // Polling through Arrows also fills the set, which is why the first arrow can be taken
        // from it afterwards.
        Assert.True(f.StepUntil(() => Arrows(f, seen) > 0));
        // Target and health are read while the arrow is still in flight; after the landing there
        // would be no earlier value to subtract the damage from.
        var target = f.Pool<ClosestTargetComponent>().Get(hero).Entity;
        var before = health.Get(target).CurrentHealthPoint;
        var first = seen.Single();
        Assert.Same(parked, first);
        Assert.Equal(arrowTemplate.Name, first.Name);
        Assert.True(f.StepUntil(() => Arrows(f, seen) == 0));
        Assert.Equal(before - damage, health.Get(target).CurrentHealthPoint);
        // Landing puts the arrow back under the fire point and switches it off, the same state it
        // had before the first shot.
        Assert.Same(firePoint, first.Transform.Parent);
        Assert.False(first.ActiveSelf);

        // Two shots released together while one arrow is parked: one reuses it, one is new.
        var attack = f.Pool<ViewComponent>().Get(hero).AttackMB!;
        attack.RangeDamage();
        attack.RangeDamage();
        f.Host.Step();
        Assert.Equal(2, Arrows(f, seen));
        Assert.Equal(2, seen.Count);
        Assert.True(f.StepUntil(() => Arrows(f, seen) == 0, 5f));
        Assert.Equal(2, firePoint.ChildCount);
        Assert.All(seen, a => Assert.False(a.ActiveSelf));
        // Now two arrows are parked, so the same double shot makes nothing new: the set stays at 2
        // and the fire point is left without children.
        attack.RangeDamage();
        attack.RangeDamage();
        f.Host.Step();
        Assert.Equal(2, Arrows(f, seen));
        Assert.Equal(2, seen.Count);
        Assert.Equal(0, firePoint.ChildCount);
    }

    [Fact]
    public void A_ray_caster_keeps_attacking_its_target_with_a_ray_as_long_as_the_distance_and_hits_at_each_impact()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("3melee", "3melee", "3melee") }.Open();
        f.StartFight();
        var health = f.Pool<HealthPointComponent>();
        // The heroes must stay alive until a caster reaches them, and the victim must survive the
        // hit measured at the end.
        for (var c = 0; c < 3; c++)
        {
            health.Get(f.Hero(c)) = new HealthPointComponent { MaxHealthPoint = 1e6f, CurrentHealthPoint = 1e6f };
        }

        // Casters are picked by the component they carry, and ToList fixes the choice so later
        // queries run over the same entities.
        var casters = f.Enemies().Where(e => f.Pool<RayRangeAttack>().Has(e)).ToList();
        Assert.NotEmpty(casters);
        MakeTough(f, casters);
        // The other enemies keep their normal health, and the long limit leaves a caster time to
        // come into the fight.
        Assert.True(f.StepUntil(() => casters.Any(e => f.Pool<InFightComponent>().Has(e)), 120f));
        var caster = casters.First(e => f.Pool<InFightComponent>().Has(e));
        var view = f.Pool<ViewComponent>().Get(caster);
        // This is a copy of the component, so its distance stays at the old value while the pool's
        // own moves on; the comparison with the nearer distance below relies on that.
        var target = f.Pool<ClosestTargetComponent>().Get(caster);
        Assert.True(view.Animator!.GetBool("Attack"));
        // The expected lifetime is distance over speed, less one: at a distance of 12 and a start
        // speed of 4 it is 12 / 4 - 1 = 2.
        Assert.Equal((target.Distance / view.RayParticle!.StartSpeed) - 1f, view.RayParticle.StartLifetime, 1e-4f);
        var lifetime = view.RayParticle.StartLifetime;
        Assert.All(view.RayParticleChildren!, p => Assert.Equal(lifetime, p.StartLifetime));

        // The target steps nearer: from the next frame on, the ray is as long as the new distance.
        var there = f.Pool<ViewComponent>().Get(target.Entity).Transform!;
        // Moves the target 30% of the way to the caster, so a gap of 10 becomes about 7.
        there.Position = Vector3.Lerp(there.Position, view.Transform!.Position, 0.3f);
        f.Host.Step();
        var nearer = f.Pool<ClosestTargetComponent>().Get(caster);
        // Without a clear drop in distance, a lifetime left over from the earlier frame could pass
        // the next check.
        Assert.True(nearer.Distance < target.Distance - 0.1f);
        Assert.Equal((nearer.Distance / view.RayParticle.StartSpeed) - 1f, view.RayParticle.StartLifetime, 1e-4f);
        Assert.All(view.RayParticleChildren!, p => Assert.Equal(view.RayParticle.StartLifetime, p.StartLifetime));

        var victim = target.Entity;
        var before = health.Get(victim).CurrentHealthPoint;
        Assert.True(f.StepUntil(() => health.Get(victim).CurrentHealthPoint < before, 3f));
        Assert.True(view.AttackMB!.GetRayParticle()!.ActiveSelf);
    }

    /// <summary>
    /// Get returns a reference into the pool, so the assignment overwrites the unit's stored health
    /// in place.
    /// </summary>
    private static void MakeTough(GameLevel f, IEnumerable<int> units)
    {
        foreach (var e in units)
        {
            f.Pool<HealthPointComponent>().Get(e) = new HealthPointComponent { MaxHealthPoint = 1e6f, CurrentHealthPoint = 1e6f };
        }
    }

    /// <summary>How many arrows fly now; each one's object goes into <paramref name="seen"/>.</summary>
    private static int Arrows(GameLevel f, HashSet<GameObject> seen)
    {
        var n = 0;
        var arrows = f.Pool<ArrowComponent>();
        // Scans entity numbers 0 to 4095 and tests for life before asking the pool, so an arrow
        // whose entity is gone is not counted.
        for (var e = 0; e < 4096; e++)
        {
            if (f.World.IsEntityAlive(e) && arrows.Has(e))
            {
                seen.Add(f.Pool<ViewComponent>().Get(e).GameObject!);
                n++;
            }
        }

        return n;
    }
}
