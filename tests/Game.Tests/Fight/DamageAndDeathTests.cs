/*
 * Checks how queued hits turn into lost health, coin events and deaths, running only the damage
 * systems in a DamageRig. Each test builds units, queues hits as event entities, calls Run and
 * reads the pools and the unit's model. Nothing in the rig's frame consumes the resulting events,
 * so they can still be counted after the run. Tests about death add DeathCheckSystem after
 * TakeDamageSystem, so that health exhausted by a hit is seen in the same run.
 */
using System.Numerics;
using Client;

namespace Game.Tests.Fight;

/// <summary>Hits lower health (never below 0) and report coins; exhausted health turns into death with all it entails.</summary>
public class DamageAndDeathTests
{
    /// <summary>
    /// Each row gives health, damage, health left and coins' damage. 8 against 5 health leaves 0
    /// and reports 5, not 8; 2.5 reports 2 and 3.5 reports 4; a unit already at 0 still gets its
    /// event, with 0 in it.
    /// </summary>
    [Theory]
    [InlineData(50f, 8f, 42f, 8f)]
    [InlineData(5f, 8f, 0f, 5f)]
    [InlineData(50f, 2.5f, 47.5f, 2f)]
    [InlineData(50f, 3.5f, 46.5f, 4f)]
    [InlineData(0f, 8f, 0f, 0f)]
    public void A_hit_lowers_health_by_the_damage_dealt_and_reports_it_rounded_half_to_even(float health, float damage, float left, float reported)
    {
        using var rig = new DamageRig(new TakeDamageSystem());
        var enemy = rig.Enemy(health);
        rig.Hit(enemy, damage);

        rig.Run();

        Assert.Equal(left, rig.Pool<HealthPointComponent>().Get(enemy).CurrentHealthPoint);
        Assert.Equal(left, rig.ObjectOf(enemy).GetComponent<HealthBarMB>()!.CurrentHealth);
        // The hit event is cut down to the damage really dealt but not rounded: 8 against 5 health
        // becomes 5, while 2.5 stays 2.5 here and only the coins event carries 2.
        Assert.Equal(Math.Min(damage, health), rig.All<TakeDamageEvent>().Single().Damage);
        var coins = rig.All<CoinsChangerEvent>().Single();
        // 60 and 50 are the damage reward and maximum health that the rig gives an enemy by
        // default.
        Assert.Equal((enemy, reported, 60ul, 50f), (coins.Entity, coins.Damage, coins.DamageReward, coins.MaxHealthPoint));
        Assert.True(rig.Pool<ViewComponent>().Get(enemy).HitParticle!.IsEmitting);
    }

    [Fact]
    public void A_hit_on_an_entity_without_health_is_dropped_and_a_hero_hit_pays_no_coins()
    {
        using var rig = new DamageRig(new TakeDamageSystem());
        var nobody = rig.World.NewEntity();
        // It has a view but no health component, so missing health is the reason its hit is
        // dropped.
        rig.Pool<ViewComponent>().Add(nobody);
        var hero = rig.World.NewEntity();
        rig.Pool<HealthPointComponent>().Add(hero) = new HealthPointComponent { MaxHealthPoint = 30f, CurrentHealthPoint = 30f };
        rig.Hit(nobody, 5f);
        rig.Hit(hero, 12f);

        rig.Run();

        Assert.Equal(18f, rig.Pool<HealthPointComponent>().Get(hero).CurrentHealthPoint);
        // Single shows that the other hit's event is gone from the world, not merely ignored.
        Assert.Equal(hero, rig.All<TakeDamageEvent>().Single().Entity);
        Assert.Empty(rig.All<CoinsChangerEvent>());
    }

    [Fact]
    public void An_enemy_at_exactly_zero_dies_in_the_frame_of_the_fatal_hit_and_its_ragdoll_is_thrown_back()
    {
        using var rig = new DamageRig(new TakeDamageSystem(), new DeathCheckSystem());
        var enemy = rig.Enemy(8f);
        // The control case: 9 - 8 leaves 1, which must not count as death.
        var survivor = rig.Enemy(9f);
        rig.Hit(enemy, 8f);
        rig.Hit(survivor, 8f);

        rig.Run();

        Assert.True(rig.Pool<EmptyEntityAfterDeadComponent>().Has(enemy));
        Assert.False(rig.Pool<EmptyEntityAfterDeadComponent>().Has(survivor));
        var obj = rig.ObjectOf(enemy);
        Assert.Equal("DeadUnit", obj.Layer);
        Assert.False(obj.GetComponent<Engine.Animation.Animator>()!.Enabled);
        ref var ragdoll = ref rig.Pool<RagdollComponent>().Get(enemy);
        Assert.NotEmpty(ragdoll.AllRigidbodys!);
        Assert.All(ragdoll.AllColliders!, c => Assert.False(c.IsTrigger));
        // Run does not step physics, so the bodies' velocity holds the throw alone, and velocity ×
        // mass ÷ step gives back the force applied.
        var step = rig.Runtime.Physics.Step;
        foreach (var body in ragdoll.AllRigidbodys!)
        {
            Assert.False(body.IsKinematic);
            Assert.Equal("DeadUnit", body.GameObject.Layer);
            // Default force mode: the velocity changed by force × step ÷ mass.
            var force = body.Velocity * body.Mass / step;
            // Rounding removes the float error of that calculation before the bounds are tested.
            // Sideways and upward force vary within a range; the push along Z is the same for
            // every body.
            Assert.InRange(MathF.Round(force.X), -1000f, 999f);
            Assert.InRange(MathF.Round(force.Y), 2000f, 3999f);
            Assert.Equal(1600f, force.Z, 0.5f);
        }

        // Each body gets a throw of its own; one shared force would make these two equal if their
        // masses matched.
        Assert.NotEqual(ragdoll.AllRigidbodys![0].Velocity, ragdoll.AllRigidbodys![1].Velocity);
        Assert.False(rig.ObjectOf(enemy).GetComponent<HealthBarMB>()!.IsShown);
    }

    [Fact]
    public void A_kill_adds_the_kill_reward_to_the_level_reward_once_and_a_key_holder_drops_one_key_where_it_stood()
    {
        using var rig = new DamageRig(new TakeDamageSystem(), new DeathCheckSystem());
        var holder = rig.Enemy(5f);
        rig.Pool<KeyHolderComponent>().Add(holder);
        // A place away from the origin, so a key dropped at a default position would be noticed.
        rig.ObjectOf(holder).Transform.Position = new Vector3(3f, 0f, 20f);
        var other = rig.Enemy(5f, killReward: 45);
        rig.Hit(holder, 10f);
        rig.Hit(other, 10f);

        rig.Run();
        // Hits the dead holder again: the total must stay 60 + 45 = 105 and the key event must
        // stay single, where a second payment would give 165.
        rig.Hit(holder, 10f);
        rig.Run();

        Assert.Equal(105ul, rig.Pool<LevelRawardComponent>().Get(rig.State.EntityLevelReward).Value);
        Assert.Equal(new Vector3(3f, 0f, 20f), rig.All<SpawnKeyEvent>().Single().Position);
    }

    [Fact]
    public void A_dying_ray_caster_switches_its_ray_off()
    {
        using var rig = new DamageRig(new TakeDamageSystem(), new DeathCheckSystem());
        var caster = rig.Enemy(3f, EnemyKind.Range);
        // The rig does not add this component even for the Range kind, so the test marks the
        // caster itself.
        rig.Pool<RayRangeAttack>().Add(caster);
        var attack = rig.ObjectOf(caster).GetComponent<AttackMB>()!;
        attack.EnableRay();
        // Confirms the ray is on beforehand; otherwise the final check would pass without the
        // death doing anything.
        Assert.True(attack.GetRayParticle()!.ActiveSelf);
        rig.Hit(caster, 3f);

        rig.Run();

        Assert.False(attack.GetRayParticle()!.ActiveSelf);
    }
}
