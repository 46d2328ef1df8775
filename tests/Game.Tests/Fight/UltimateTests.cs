/*
 * Fires the melee and ranged ultimates through the canvas, as a player's press would, and follows
 * their effects frame by frame. Each test opens a board, starts the fight and calls Calm, so that
 * enemies neither hurt the heroes nor die while the test waits. An ultimate is usable once its
 * entity has lost OutOfRangeComponent, and it carries ReloadingComponent while it cools; the tests
 * wait for these with StepUntil, whose time limit turns a state that never comes into a failure.
 * Presses and hits take effect in the next step, so the host is stepped before their results are
 * read.
 */
using Client;
using Engine.Ui;

namespace Game.Tests.Fight;

/// <summary>Both ultimates fired through the interface in a real level: locks, effects, restoration and cooldowns.</summary>
public class UltimateTests
{
    [Fact]
    public void The_melee_ultimate_waits_for_the_wave_then_heals_and_strengthens_melee_heroes_for_its_time_and_restores_them_at_size_one()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("3melee", "1melee", "1range") }.Open();
        f.StartFight();
        Calm(f);
        var canvas = Canvas(f);
        var ultimate = f.State.EntityMeleeUltimate;
        Assert.Equal(10f, f.Pool<CooldownComponent>().Get(ultimate).MaxValue);
        Assert.True(f.Pool<OutOfRangeComponent>().Has(ultimate));
        // A press while the ultimate is still locked must be swallowed: it neither starts the
        // reload nor leaves a cooldown entity behind.
        canvas.Ultimate("Melee");
        f.Host.Step();
        Assert.False(f.Pool<ReloadingComponent>().Has(ultimate));
        Assert.Equal(0, f.Pool<UltimateCooldownMelee>().GetEntitiesCount());

        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(ultimate)));
        var health = f.Pool<HealthPointComponent>();
        // The three values tell the cases apart: 900 has room for the whole heal, 990 is close
        // enough to the maximum to be capped, and the ranged hero at 500 must get nothing.
        health.Get(f.Hero(0)) = new HealthPointComponent { MaxHealthPoint = 1000f, CurrentHealthPoint = 900f };
        health.Get(f.Hero(1)) = new HealthPointComponent { MaxHealthPoint = 1000f, CurrentHealthPoint = 990f };
        health.Get(f.Hero(2)) = new HealthPointComponent { MaxHealthPoint = 1000f, CurrentHealthPoint = 500f };
        var damage = f.Pool<DoDamageComponent>();
        // Taken from the standard value, which the bonus leaves alone; the checks below compare
        // the current value with it.
        var bases = Enumerable.Range(0, 3).Select(c => damage.Get(f.Hero(c)).StandartValue).ToArray();
        canvas.Ultimate("Melee");
        f.Host.Step();

        // The heal is 87: 900 becomes 987, while 990 + 87 = 1077 stops at the maximum of 1000.
        Assert.Equal([987f, 1000f, 500f], Enumerable.Range(0, 3).Select(c => health.Get(f.Hero(c)).CurrentHealthPoint));
        // Both melee heroes gain the same 24 in spite of their levels 3 and 1; the ranged hero
        // keeps its base damage.
        Assert.Equal([bases[0] + 24f, bases[1] + 24f, bases[2]], Enumerable.Range(0, 3).Select(c => damage.Get(f.Hero(c)).Value));
        Assert.True(f.Pool<ReloadingComponent>().Has(ultimate));
        Assert.Equal(1, f.Pool<UltimateCooldownMelee>().GetEntitiesCount());
        // The melee ultimate's overlay is at index 1. It is nearly full one frame after firing and
        // has to be empty when the reload is over.
        Assert.InRange(canvas.ImageCooldown[1].FillAmount, 0.99f, 1f);
        Assert.False(canvas._ultimateMelee.GetComponent<Button>()!.Interactable);
        var holder = f.Pool<ViewComponent>().Get(f.Hero(0)).ParticleHolder!;
        Assert.Equal(2, holder.ChildCount);
        Assert.Equal(0, f.Pool<ViewComponent>().Get(f.Hero(2)).ParticleHolder!.ChildCount);

        // Grows while the effect lasts, keeps the bonus while it shrinks back, loses it at exactly size 1.
        var hero = f.Pool<ViewComponent>().Get(f.Hero(0)).Transform!;
        f.Host.StepSeconds(3.9f);
        Assert.True(hero.LocalScale.X > 1.05f);
        Assert.True(f.StepUntil(() => !f.Pool<MeleeUltimateEffectComponent>().Has(f.Hero(0)), 20f));
        // Compared exactly: the effect may go only when the size is back at 1, or a small error
        // would stay on the hero after every use.
        Assert.Equal(1f, hero.LocalScale.X);
        Assert.Equal(bases[0], damage.Get(f.Hero(0)).Value);

        Assert.True(f.StepUntil(() => !f.Pool<ReloadingComponent>().Has(ultimate), 10f));
        // The cooldown entity may outlive ReloadingComponent by a little, so it gets a wait of its
        // own before the overlay is checked.
        Assert.True(f.StepUntil(() => f.Pool<UltimateCooldownMelee>().GetEntitiesCount() == 0, 1f));
        Assert.Equal(0f, canvas.ImageCooldown[1].FillAmount);
        Assert.True(canvas._ultimateMelee.GetComponent<Button>()!.Interactable);

        // The second buff replays the effects made by the first.
        canvas.Ultimate("Melee");
        f.Host.Step();
        // Still two children under the holder after the second use, so particles do not pile up
        // from one buff to the next.
        Assert.Equal(2, holder.ChildCount);
        Assert.All(f.Pool<ViewComponent>().Get(f.Hero(0)).BuffParticles!, p => Assert.True(p.IsEmitting));
    }

    [Fact]
    public void The_ranged_ultimate_strikes_every_living_enemy_of_woken_waves_shows_its_level_effect_and_cleans_up_after_it()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("5range", "1melee") }.Open();
        f.StartFight();
        Calm(f);
        var ultimate = f.State.EntityRangeUltimate;
        Assert.Equal(5f, f.Pool<CooldownComponent>().Get(ultimate).MaxValue);
        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(ultimate)));
        var enemies = f.Enemies();
        var health = f.Pool<HealthPointComponent>();
        // Replaces the large health set by Calm, so that the strike can be read off as 1000 - 60 =
        // 940.
        foreach (var e in enemies)
        {
            health.Get(e) = new HealthPointComponent { MaxHealthPoint = 1000f, CurrentHealthPoint = 1000f };
        }

        // Listed just before the shot, as the set of woken waves can change while the fight goes
        // on. The two checks after it make sure that there are both woken and sleeping enemies,
        // without which half of the loop below would prove nothing.
        var woken = enemies.Where(e => !f.Pool<DisabledEncounterTag>().Has(e)).ToList();
        Assert.NotEmpty(woken);
        Assert.NotEqual(enemies.Count, woken.Count);
        Canvas(f).Ultimate("Range");
        f.Host.Step();

        foreach (var e in enemies)
        {
            var struck = woken.Contains(e);
            Assert.Equal(struck ? 940f : 1000f, health.Get(e).CurrentHealthPoint);
            var view = f.Pool<ViewComponent>().Get(e);
            Assert.Equal(struck, view.ExplosionParticleSystem!.ActiveSelf);
            // The effects are indexed from zero by level: the level 5 hero shows index 4, and its
            // neighbour at index 3 must stay off.
            Assert.Equal(struck, view.RangeUltimateParticleSystem![4].ActiveSelf);
            Assert.False(view.RangeUltimateParticleSystem![3].ActiveSelf);
        }

        Assert.True(f.Pool<ReloadingComponent>().Has(ultimate));
        Assert.Equal(1, f.Pool<RemoveVFXEvent>().GetEntitiesCount());
        // The event lives as long as the effects are shown; once it is gone, the explosions must
        // be off.
        Assert.True(f.StepUntil(() => f.Pool<RemoveVFXEvent>().GetEntitiesCount() == 0, 5f));
        Assert.All(woken, e => Assert.False(f.Pool<ViewComponent>().Get(e).ExplosionParticleSystem!.ActiveSelf));
        Assert.True(f.StepUntil(() => !f.Pool<ReloadingComponent>().Has(ultimate), 5f));
    }

    [Fact]
    public void The_last_melee_hero_falling_frees_its_cell_clears_its_fight_records_and_locks_the_melee_button()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("2melee", "1range") }.Open();
        f.StartFight();
        Calm(f);
        var canvas = Canvas(f);
        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(f.State.EntityMeleeUltimate)));
        Assert.True(canvas._ultimateMelee.GetComponent<Button>()!.Interactable);
        var hero = f.Hero(0);
        ref var hit = ref f.Pool<TakeDamageEvent>().Add(f.World.NewEntity());
        hit.Entity = hero;
        // Far more than the hero's health, so that this one hit kills it within the next frame.
        hit.Damage = 1e6f;
        f.Host.Step();

        // The cell, the death mark, the layer and the button are checked after one frame, the
        // removal of the fight components after a second one.
        Assert.Equal(UnitStorage.Empty, f.State.PlayerUnits[0]);
        Assert.True(f.IsDead(hero));
        Assert.Equal("DeadUnit", f.Pool<ViewComponent>().Get(hero).GameObject!.Layer);
        Assert.False(canvas._ultimateMelee.GetComponent<Button>()!.Interactable);
        // The ranged hero still stands, so losing the last melee hero must lock the melee button
        // alone.
        Assert.True(canvas._ultimateRange.GetComponent<Button>()!.Interactable);
        f.Host.Step();
        Assert.False(f.Pool<HealthPointComponent>().Has(hero));
        Assert.False(f.Pool<InFightComponent>().Has(hero));
    }

    [Fact]
    public void A_hero_bought_in_the_fight_joins_it_at_once_and_its_kind_of_ultimate_recharges_like_any_other()
    {
        // No ranged hero as the level starts: the ranged ultimate has no cooldown of its own.
        using var f = new LevelSetup { Board = LevelSetup.Row("2melee") }.Open();
        f.StartFight();
        Calm(f);
        var canvas = Canvas(f);
        var ultimate = f.State.EntityRangeUltimate;
        // The cooldown is zero as no ranged hero set one, yet the lock still lifts with the wave.
        Assert.Equal(0f, f.Pool<CooldownComponent>().Get(ultimate).MaxValue);
        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(ultimate)));

        canvas.CLickButtonSpawnUnit("1range");
        f.Host.Step(2);
        Assert.Equal(600UL, f.State.Coins);
        // The bought hero takes the first free cell, index 1, in both the current and the saved
        // board.
        Assert.Equal("1range", f.State.PlayerUnits[1]);
        Assert.Equal("1range", f.State.SavedPlayerUnits![1]);
        var bought = f.Hero(1);
        Assert.True(f.Pool<HealthPointComponent>().Has(bought));
        // A unit in the fight stands free in the scene, with no parent to carry it along.
        Assert.Null(f.Pool<ViewComponent>().Get(bought).Transform!.Parent);

        // Fired, it cools for the bought hero's cooldown, then fires again.
        var enemy = f.Enemies().First(e => !f.Pool<DisabledEncounterTag>().Has(e));
        var health = f.Pool<HealthPointComponent>();
        // The second round shows that the reload really ended: the button has to come back and the
        // shot has to strike again. Health is read anew before each shot, since the heroes' own
        // attacks may lower it in between.
        for (var shot = 1; shot <= 2; shot++)
        {
            Assert.True(f.StepUntil(() => canvas._ultimateRange.GetComponent<Button>()!.Interactable, 10f));
            var before = health.Get(enemy).CurrentHealthPoint;
            canvas.Ultimate("Range");
            f.Host.Step();
            Assert.True(health.Get(enemy).CurrentHealthPoint < before, $"shot {shot} struck nothing");
            Assert.True(f.Pool<ReloadingComponent>().Has(ultimate));
            Assert.True(f.StepUntil(() => !f.Pool<ReloadingComponent>().Has(ultimate), 10f), $"shot {shot} never recharged");
        }
    }

    private static CanvasController Canvas(GameLevel f) => f.Pool<InterfaceComponent>().Get(f.State.EntityInterface).CanvasController!;

    /// <summary>Enemies that strike for nothing, so that only the ultimates change health.</summary>
    private static void Calm(GameLevel f)
    {
        // Reaches the enemies present at the time of the call, so it runs after StartFight. Their
        // damage drops to zero and their health rises to a million, which outlasts the heroes'
        // attacks during the waits.
        foreach (var e in f.Enemies())
        {
            f.Pool<DoDamageComponent>().Get(e).Value = 0f;
            f.Pool<HealthPointComponent>().Get(e) = new HealthPointComponent { MaxHealthPoint = 1e6f, CurrentHealthPoint = 1e6f };
        }
    }
}
