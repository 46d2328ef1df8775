/*
 * Plays the unit animation controllers on spawned hero and enemy models and checks what the fight
 * relies on: parameters, states, attack events and body parts. Rig joins a headless host to a bare
 * ECS world. A test arms a unit's AttackMB with that world and a target, drives the Animator and
 * steps the host; the attack then appears as an event in one of the rig's two pools. No systems
 * run on that world, so events pile up and a count is the total since the start.
 */
using System.Numerics;
using Client;
using Ecs;
using Engine.Animation;
using Engine.Hosting;
using Engine.Objects;

namespace Game.Tests.Content.Animation;

/// <summary>The unit controllers on real unit models, stepped headless: the fight's calls in, the attack events out.</summary>
public class UnitAnimationTests
{
    /// <summary>
    /// The rows differ only in the last state, the attack, which depends on the weapon.
    /// </summary>
    public static TheoryData<string, string[]> ControllerStates => new()
    {
        { "MeleeHero", ["Idle", "Run", "Carried", "Win", "Death", "MeleeAttack"] },
        { "BowHero", ["Idle", "Run", "Carried", "Win", "Death", "RangeAttack"] },
        { "StaffHero", ["Idle", "Run", "Carried", "Win", "Death", "RangeAttack"] },
        { "MeleeEnemy", ["Idle", "Run", "Carried", "Win", "Death", "MeleeAttack"] },
        { "RayEnemy", ["Idle", "Run", "Carried", "Win", "Death", "RayAttack"] },
    };

    [Theory]
    [MemberData(nameof(ControllerStates))]
    public void Every_controller_has_the_parameters_the_fight_sets_and_the_states_it_fades_to(string name, string[] states)
    {
        // Single throws when no controller or more than one has the name, so a renamed controller
        // fails here.
        var controller = new[] { UnitAnimations.MeleeHero, UnitAnimations.BowHero, UnitAnimations.StaffHero, UnitAnimations.MeleeEnemy, UnitAnimations.RayEnemy }
            .Single(c => c.Name == name);
        foreach (var b in new[] { "Run", "Idle", "Attack", "Fall", "Win" })
        {
            Assert.Equal(AnimatorParameterType.Bool, controller.Parameters[b].Type);
        }

        Assert.Equal(AnimatorParameterType.Trigger, controller.Parameters["UnitIdle"].Type);
        Assert.Equal(AnimatorParameterType.Trigger, controller.Parameters["UnitDeath"].Type);
        Assert.All(states, s => Assert.NotNull(controller.FindState(s)));
        Assert.Equal("Idle", controller.DefaultState?.Name);
    }

    [Theory]
    [InlineData(HeroKind.Melee, 1, "MeleeAttack", UnitClips.HeroStrikeImpact)]
    [InlineData(HeroKind.Melee, 10, "MeleeAttack", UnitClips.HeroStrikeImpact)]
    [InlineData(HeroKind.Range, 2, "RangeAttack", UnitClips.BowRelease)]
    [InlineData(HeroKind.Range, 7, "RangeAttack", UnitClips.StaffRelease)]
    public void A_hero_attack_sends_one_event_at_its_moment_of_impact_and_then_stands_again(HeroKind kind, int level, string state, float impact)
    {
        using var rig = new Rig();
        var hero = rig.Host.Runtime.Spawn(HeroModels.Template(kind, level));
        var target = rig.Host.Runtime.Spawn(EnemyModels.Template(EnemyKind.Melee, 1));
        var attack = hero.RequireComponent<AttackMB>();
        // Init gives the component the world that receives its events, and the call after it sets
        // the target and the damage. Both come before the animation starts, because the event is
        // sent from within the attack.
        attack.Init(rig.World, null!);
        if (kind == HeroKind.Melee)
        {
            attack.InitMeleeStrike(entity: 7, damage: 14f, target, holderEntity: 3);
        }
        else
        {
            attack.InitArrow(target, entity: 7, hero.Transform, damage: 46f, holderEntity: 3);
        }

        var animator = hero.RequireComponent<Animator>();
        rig.Host.Step();
        animator.CrossFadeInFixedTime(state, 0.1f);
        // The two steps bracket the impact: nothing may be sent up to 0.05 seconds before it, and
        // exactly one event must exist 0.05 seconds after it. Time counts from the start of the
        // fade, so the 0.1 seconds of blending do not delay the strike.
        rig.Host.StepSeconds(impact - 0.05f);
        Assert.Equal(0, rig.Events(kind));

        rig.Host.StepSeconds(0.1f);
        Assert.Equal(1, rig.Events(kind));
        if (kind == HeroKind.Melee)
        {
            var hit = rig.Melee.Get(rig.FirstEntity(rig.Melee));
            // A melee hit carries the target's position, whereas a shot carries the target object
            // itself and the fire point it leaves from.
            Assert.Equal((7, 14f, 3, target.Transform.Position), (hit.TargetEntity, hit.Damage, hit.HolderEntity, hit.Target));
        }
        else
        {
            var shot = rig.Range.Get(rig.FirstEntity(rig.Range));
            Assert.Same(target, shot.Target);
            Assert.Same(hero.Transform.Find(RigParts.FirePoint), shot.TransformFirePoint);
            Assert.Equal((7, 46f, 3), (shot.Entity, shot.Damage, shot.HolderEntity));
        }

        // Another second without input shows that the attack neither repeats nor needs a parameter
        // to return to Idle.
        rig.Host.StepSeconds(1f);
        Assert.Equal(1, rig.Events(kind));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_strike_whose_target_is_gone_sends_nothing()
    {
        using var rig = new Rig();
        var hero = rig.Host.Runtime.Spawn(HeroModels.Template(HeroKind.Melee, 3));
        var target = rig.Host.Runtime.Spawn(EnemyModels.Template(EnemyKind.Melee, 1));
        var attack = hero.RequireComponent<AttackMB>();
        attack.Init(rig.World, null!);
        // The strike is fully armed before its target is destroyed, so the missing event is due to
        // the lost target and not to an attack that was never set up. The step after it gives the
        // destruction a frame to take effect before the swing begins.
        attack.InitMeleeStrike(1, 5f, target, 2);
        rig.Host.Runtime.Destroy(target);
        rig.Host.Step();
        hero.RequireComponent<Animator>().CrossFadeInFixedTime("MeleeAttack", 0.1f);
        rig.Host.StepSeconds(1f);
        Assert.Equal(0, rig.Melee.GetEntitiesCount());
    }

    [Fact]
    public void An_engaged_ray_caster_hits_once_per_loop_and_switches_its_ray_on_until_it_loses_its_targets()
    {
        using var rig = new Rig();
        var caster = rig.Host.Runtime.Spawn(EnemyModels.Template(EnemyKind.Range, 2));
        var hero = rig.Host.Runtime.Spawn(HeroModels.Template(HeroKind.Melee, 1));
        var attack = caster.RequireComponent<AttackMB>();
        attack.Init(rig.World, null!);
        attack.InitRayStrike(5, 0.9f, hero, 9);
        var ray = attack.GetRayParticle();
        Assert.NotNull(ray);
        Assert.False(ray.ActiveSelf);

        var animator = caster.RequireComponent<Animator>();
        animator.SetBool("Attack", true);
        // This time covers exactly three hits of the looping attack, and they are counted in the
        // melee pool although the caster is a ranged enemy. A different loop length or moment of
        // impact can change the number.
        rig.Host.StepSeconds(3.05f);
        Assert.Equal("RayAttack", animator.CurrentStateName);
        Assert.Equal(3, rig.Melee.GetEntitiesCount());
        Assert.True(ray.ActiveSelf);

        // The test does not reset the Attack bool, so the repeated UnitIdle trigger alone has to
        // bring the caster back to Idle.
        Idle(rig, animator, frames: 20);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Carrying_running_winning_and_dying_follow_the_bools_and_death_is_final()
    {
        using var rig = new Rig();
        var hero = rig.Host.Runtime.Spawn(HeroModels.Template(HeroKind.Range, 1));
        var animator = hero.RequireComponent<Animator>();
        var armR = hero.Transform.Find(UnitClips.ArmRPath)!;
        rig.Host.Step();

        animator.SetBool("Fall", true);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal("Carried", animator.CurrentStateName);
        // The sign of the angle depends on the phase of the swing, so only its size is compared.
        Assert.True(MathF.Abs(armR.LocalEulerAngles.X) > 20f, "carried heroes flail their arms");
        animator.SetBool("Fall", false);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Run", true);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal("Run", animator.CurrentStateName);
        // Run is still set by the test here. As with the ray caster, UnitIdle has to win over a
        // bool that was left on.
        Idle(rig, animator, frames: 20);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Win", true);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal("Win", animator.CurrentStateName);

        animator.SetTrigger("UnitDeath");
        rig.Host.StepSeconds(1.5f);
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.True(animator.IsFinished);
        var model = hero.Transform.Find(UnitClips.ModelPath)!;
        // An upright model gives 1 and one lying flat gives 0. The limit of 0.2 asks for a tilt of
        // more than about 78 degrees.
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) < 0.2f, "a dead hero lies on the ground");

        // These inputs would move a living unit to another state. Death must ignore them, even a
        // second death trigger.
        animator.SetBool("Fall", true);
        animator.SetBool("Run", true);
        animator.SetTrigger("UnitDeath");
        rig.Host.StepSeconds(0.5f);
        Assert.Equal("Death", animator.CurrentStateName);
    }

    [Fact]
    public void Every_unit_clip_poses_parts_that_exist_on_every_unit_model()
    {
        using var rig = new Rig();
        var units = new List<GameObject>();
        // Ten levels of two hero kinds and two enemy kinds make 40 models, so a part missing from
        // a single level is found.
        for (var level = 1; level <= 10; level++)
        {
            units.Add(rig.Host.Runtime.Spawn(HeroModels.Template(HeroKind.Melee, level)));
            units.Add(rig.Host.Runtime.Spawn(HeroModels.Template(HeroKind.Range, level)));
            units.Add(rig.Host.Runtime.Spawn(EnemyModels.Template(EnemyKind.Melee, level)));
            units.Add(rig.Host.Runtime.Spawn(EnemyModels.Template(EnemyKind.Range, level)));
        }

        foreach (var unit in units)
        {
            foreach (var path in new[] { UnitClips.ModelPath, UnitClips.BodyPath, UnitClips.HeadPath, UnitClips.ArmLPath, UnitClips.ArmRPath, UnitClips.LegLPath, UnitClips.LegRPath })
            {
                Assert.True(unit.Transform.Find(path) is not null, $"{unit.Name} has no {path}");
            }

            // The path check covers the named parts only. Playing a clip as well lets the animator
            // report in the log any part that the clip poses and the model lacks.
            unit.RequireComponent<Animator>().SetBool("Run", true);
        }

        rig.Host.StepSeconds(0.5f);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("has no part", StringComparison.Ordinal));
    }

    /// <summary>What the fight does once the other side is gone: "UnitIdle" every frame.</summary>
    private static void Idle(Rig rig, Animator animator, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            animator.SetTrigger("UnitIdle");
            rig.Host.Step();
        }
    }

    /// <summary>
    /// A fresh host and world for each test, with the two attack pools at hand. The world belongs
    /// to the rig and is not the one a level scene would create.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new TestHost();
            World = new EcsWorld();
            Melee = World.GetPool<MeleeAttackEvent>();
            Range = World.GetPool<RangeAttackEvent>();
        }

        public TestHost Host { get; }

        public EcsWorld World { get; }

        public EcsPool<MeleeAttackEvent> Melee { get; }

        public EcsPool<RangeAttackEvent> Range { get; }

        /// <summary>
        /// Melee heroes are counted in the melee pool and the other kind in the range pool, so an
        /// event of the wrong type shows up as 0.
        /// </summary>
        public int Events(HeroKind kind) => kind == HeroKind.Melee ? Melee.GetEntitiesCount() : Range.GetEntitiesCount();

        /// <summary>
        /// Tries the entity ids from 0 to 63 and returns the lowest live one that has the
        /// component. That range is enough for the few events of a test; an entity with a higher id
        /// would not be found, and the method throws.
        /// </summary>
        public int FirstEntity<T>(EcsPool<T> pool)
            where T : struct
        {
            for (var e = 0; e < 64; e++)
            {
                if (World.IsEntityAlive(e) && pool.Has(e))
                {
                    return e;
                }
            }

            throw new InvalidOperationException("no event");
        }

        public void Dispose() => Host.Dispose();
    }
}
