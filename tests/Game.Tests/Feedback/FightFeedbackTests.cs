using System.Numerics;
using Client;
using Engine.Haptics;
using Engine.Rendering;
using Game.Tests.Fight;

namespace Game.Tests.Feedback;

/// <summary>What a fight shows of its hits, kills and ultimates, and that showing it changes nothing of the fight.</summary>
public class FightFeedbackTests
{
    [Fact]
    public void The_same_fight_ends_with_the_same_dump_with_the_feedback_on_or_off()
    {
        string[] board = [.. Enumerable.Range(0, 15).Select(i => i >= 12 ? UnitStorage.Empty : UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 2 + (i % 3)))];
        string Fight(bool feedback, out int numbers)
        {
            using var stage = FightStage.Level(6, board, seed: 3);
            var system = FeedbackOf(stage.Host);
            system.Enabled = feedback;
            var canvas = stage.Host.Runtime.FindWithTag(InitInterface.CanvasTag)!.GetComponent<CanvasController>()!;
            Assert.True(stage.StepToEngagement());
            var shown = 0;
            for (var frame = 0; frame < 60 * 180 && !stage.Ended; frame++)
            {
                // Both ultimates as soon as they are ready, the same frames either way.
                canvas.Ultimate("Melee");
                canvas.Ultimate("Range");
                stage.Host.Step();
                shown = Math.Max(shown, system.Feedback?.Numbers.Showing.Count() ?? 0);
            }

            Assert.True(stage.StepToEnd());
            numbers = shown;
            return stage.Dump();
        }

        var on = Fight(true, out var numbersOn);
        var off = Fight(false, out var numbersOff);
        Assert.True(numbersOn > 3, "the feedback showed too few numbers to prove anything");
        Assert.Equal(0, numbersOff);
        Assert.Equal(off, on);
    }

    [Theory]
    // hit of 100 health, whether it kills; the number's colour; the model flashes; the view shakes and turns (vibration on / off)
    [InlineData(10f, 1, false)]
    [InlineData(40f, 1, false)]
    [InlineData(100f, 1, true)]
    [InlineData(100f, 0, false)]
    public void A_hit_floats_its_number_above_the_bar_flashes_the_model_and_leaves_the_unit_where_the_rules_put_it(float damage, int vibration, bool shakes)
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("3melee"), Vibration = vibration }.Open();
        // Through the camera's flight, so that the fight view holds the camera (and its turn) from then on.
        f.Play();
        var enemy = f.Enemies()[0];
        f.Pool<HealthPointComponent>().Get(enemy) = new HealthPointComponent { MaxHealthPoint = 100f, CurrentHealthPoint = 100f };
        var root = f.Pool<ViewComponent>().Get(enemy).Transform!;
        var model = root.GetChild(0);
        var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>();
        var emissions = renderers.Select(r => r.Emission).ToList();
        var (place, rotation, scale) = (root.Position, root.Rotation, root.LocalScale);
        var haptics = (LoggingHaptics)f.Host.Runtime.Haptics;
        var played = haptics.Played.Count;

        Hit(f, enemy, damage, f.Hero(0));
        f.Host.Step();

        var feedback = FeedbackOf(f.Host).Feedback!;
        var number = Assert.Single(feedback.Numbers.Showing);
        Assert.Equal(((int)damage).ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
        var (color, _, _) = DamageNumbers.Style(damage, 100f, kill: damage >= 100f, onHero: false);
        Assert.Equal(color.WithAlpha(1f), number.Color);
        Assert.True(number.Transform.Position.Y > root.GetChild(1).Position.Y, "the number starts above the health bar");
        Assert.Contains(renderers.Select((r, i) => r.Emission > emissions[i]), flashed => flashed);
        Assert.Equal(shakes, haptics.Played.Skip(played).Contains("LightImpact"));

        // Only a death (and an ultimate) turns the view, by a little, besides its shake.
        var turned = MaxTurn(f, 0.3f);
        Assert.True(shakes ? turned is > 0.02f and < 1f : turned < 1e-3f, $"the view turned by {turned}°");
        Assert.Equal((place, rotation, scale), (root.Position, root.Rotation, root.LocalScale));
        if (damage < 100f)
        {
            Assert.Equal(emissions, renderers.Select(r => r.Emission));
        }

        f.Host.StepSeconds(DamageNumbers.Lifetime);
        Assert.Empty(feedback.Numbers.Showing);
    }

    [Fact]
    public void Numbers_grow_warm_and_large_with_the_share_of_health_and_a_kill_pops_the_most()
    {
        var small = DamageNumbers.Style(5f, 100f, kill: false, onHero: false);
        var big = DamageNumbers.Style(40f, 100f, kill: false, onHero: false);
        var kill = DamageNumbers.Style(40f, 100f, kill: true, onHero: false);
        var hurt = DamageNumbers.Style(40f, 100f, kill: false, onHero: true);
        Assert.True(small.Color.B > 0.85f && big.Color.B < 0.3f, "small hits near white, big ones warm");
        Assert.True(small.Size < big.Size && big.Size < kill.Size);
        Assert.True(small.Pop < big.Pop && big.Pop <= kill.Pop);
        Assert.Equal(Bytes(DamageNumbers.BigHitColor, DamageNumbers.KillColor, DamageNumbers.HeroHurtColor), Bytes(big.Color, kill.Color, hurt.Color));

        // Numbers never take the coins' yellow.
        Assert.All(new[] { small, big, kill, hurt }, s => Assert.NotEqual(Bytes(Engine.Mathematics.Color.FromHex("#FFE04A")), Bytes(s.Color)));

        static string Bytes(params Engine.Mathematics.Color[] colors) => string.Join(' ', colors.Select(c => $"{c.R8},{c.G8},{c.B8}"));
    }

    [Fact]
    public void A_killed_enemys_remains_shrink_and_sink_then_fade_and_are_gone_within_two_seconds_and_a_late_bolt_flash_passes()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("3melee") }.Open();
        f.StartFight();
        var enemy = f.Enemies()[0];
        f.Pool<HealthPointComponent>().Get(enemy) = new HealthPointComponent { MaxHealthPoint = 50f, CurrentHealthPoint = 50f };
        var root = f.Pool<ViewComponent>().Get(enemy).Transform!;
        var renderers = root.GetChild(0).GameObject.GetComponentsInChildren<MeshRenderer>();

        var sizes = renderers.Select(r => r.Transform.LossyScale.Y).ToList();
        var colors = renderers.Select(r => r.Color).ToList();

        Hit(f, enemy, 50f, f.Hero(0));
        var look = FeedbackOf(f.Host).Feedback!.Look(enemy, root)!;
        var seen = 0f;
        var faded = false;
        // A bolt sent before the kill may land on the sinking remains: they glow with it, but keep their own colours.
        var flashAt = UnitLook.RemainsDelay + 0.1f;
        var flashed = false;
        for (; seen < 2f && renderers.Any(r => r.Enabled); seen += 1f / 60f)
        {
            if (!flashed && seen >= flashAt)
            {
                flashed = true;
                look.Flash();
                FeedbackOf(f.Host).Feedback!.Touch(look);
            }

            f.Host.Step();
            if (flashed && seen < UnitLook.RemainsDelay + (UnitLook.FadeFrom * UnitLook.RemainsFade) - (2f / 60f))
            {
                Assert.Equal(colors, renderers.Select(r => r.Color));
            }

            // Shrunk well down before they turn see-through: faded at full size they lie about as grey ghosts.
            for (var i = 0; i < renderers.Count; i++)
            {
                if (renderers[i].Enabled && renderers[i].Color.A < 0.99f)
                {
                    faded = true;
                    Assert.True(renderers[i].Transform.LossyScale.Y < sizes[i] * 0.3f, $"{renderers[i].GameObject.Name} fades at {renderers[i].Transform.LossyScale.Y / sizes[i]:P0} of its size");
                }
            }
        }

        Assert.True(faded, "the remains never faded");
        Assert.True(seen <= UnitLook.RemainsDelay + UnitLook.RemainsFade + 0.05f, $"the remains took {seen} s to go");
        Assert.All(renderers, r => Assert.False(r.Enabled));
        Assert.True(f.Has<EmptyEntityAfterDeadComponent>(enemy), "the rules still know it as dead, not removed");
    }

    [Fact]
    public void The_melee_ultimate_shows_its_heal_and_bonus_on_every_melee_hero_and_sounds()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("4melee", "2melee", "1range") }.Open();
        f.StartFight();
        Calm(f);
        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(f.State.EntityMeleeUltimate)));
        Canvas(f).Ultimate("Melee");
        f.Host.StepSeconds(0.25f);

        var feedback = FeedbackOf(f.Host).Feedback!;
        var heal = "+" + f.State.UltimateStorage.GetHealthByID("4melee").ToString(System.Globalization.CultureInfo.InvariantCulture);
        var bonus = "+" + f.State.UltimateStorage.GetDamageByID("4melee").ToString(System.Globalization.CultureInfo.InvariantCulture) + " DMG";
        var shown = feedback.Numbers.Showing.ToList();
        foreach (var cell in new[] { 0, 1 })
        {
            var bar = f.Pool<ViewComponent>().Get(f.Hero(cell)).Transform!.GetChild(1).Position;
            Assert.Contains(shown, n => n.Text == heal && Near(n, bar));
            Assert.Contains(shown, n => n.Text == bonus && Near(n, bar));
        }

        Assert.Equal(4, shown.Count);
        Assert.Same(UltimateSounds.Melee, feedback.LastUltimateSound);

        static bool Near(TextMesh n, Vector3 bar) => MathF.Abs(n.Transform.Position.X - bar.X) < 0.75f;
    }

    [Fact]
    public void The_melee_ultimates_labels_on_heroes_crowding_one_spot_stand_apart()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("4melee", "4melee", "4melee") }.Open();
        f.StartFight();
        Calm(f);
        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(f.State.EntityMeleeUltimate)));
        var spot = f.Pool<ViewComponent>().Get(f.Hero(1)).Transform!.Position;
        foreach (var cell in new[] { 0, 1, 2 })
        {
            f.Pool<ViewComponent>().Get(f.Hero(cell)).Transform!.Position = spot;
        }

        Canvas(f).Ultimate("Melee");
        var feedback = FeedbackOf(f.Host).Feedback!;
        var most = 0;
        for (var frame = 0; frame < 45; frame++)
        {
            f.Host.Step();
            // The heal and the bonus ("+N", "+N DMG"), not the heroes' own hits on the enemy ahead.
            var labels = feedback.Numbers.Showing.Where(n => n.Text.StartsWith('+')).ToList();
            most = Math.Max(most, labels.Count);
            for (var i = 0; i < labels.Count; i++)
            {
                for (var j = i + 1; j < labels.Count; j++)
                {
                    Assert.False(Meet(labels[i], labels[j]), $"\"{labels[i].Text}\" and \"{labels[j].Text}\" cover one another");
                }
            }
        }

        // Two pairs, one over the other; the third hero of the crowd has the same heal and bonus, shown by its glow.
        Assert.Equal(4, most);

        // A label's ink as drawn: the capitals and figures three quarters of its size tall, each a little over half as wide.
        static bool Meet(TextMesh a, TextMesh b)
        {
            var (pa, pb) = (a.Transform.Position, b.Transform.Position);
            return MathF.Abs(pa.X - pb.X) * 2f < (a.Text.Length * a.Size * 0.55f) + (b.Text.Length * b.Size * 0.55f)
                && MathF.Abs(pa.Y - pb.Y) * 2f < (a.Size + b.Size) * 0.75f;
        }
    }

    [Fact]
    public void Melee_heroes_on_one_spot_stand_their_models_apart_by_entity_and_ease_back_once_alone()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("4melee", "4melee", "4melee") }.Open();
        f.StartFight();
        Calm(f);
        int[] heroes = [.. new[] { 0, 1, 2 }.Select(f.Hero).Order()];
        Assert.True(f.StepUntil(() => heroes.All(f.Has<InFightComponent>)));
        var root = (int hero) => f.Pool<ViewComponent>().Get(hero).Transform!;
        var spot = root(heroes[1]).Position;
        foreach (var hero in heroes)
        {
            root(hero).Position = spot;
        }

        Vector3 Model(int hero) => root(hero).GetChild(0).LocalPosition;
        // The badge goes with its model, and back with it.
        var feedback = FeedbackOf(f.Host).Feedback!;
        void BarFollows(int hero)
        {
            var look = feedback.Look(hero, root(hero))!;
            var bar = root(hero).GetChild(1).LocalPosition;
            Assert.Equal(look.BarPlace + (Model(hero) with { Y = 0f }), bar with { Y = look.BarPlace.Y });
            Assert.Equal(look.BarPlace.Y, bar.Y);
        }

        f.Host.Step(30);
        // Sideways by entity, the outer ones a little back; where the rules stand them is left alone.
        for (var i = 0; i < heroes.Length; i++)
        {
            var side = i - 1f;
            Assert.Equal(side * FightFeedbackSystem.SpreadStep, Model(heroes[i]).X, 1e-4f);
            Assert.Equal(-MathF.Abs(side) * 0.25f, Model(heroes[i]).Z, 1e-4f);
            Assert.True(Vector3.Distance(spot, root(heroes[i]).Position) < 0.05f, $"moved to {root(heroes[i]).Position}");
            BarFollows(heroes[i]);
        }

        // The last one stepped off the spot: the two left share it, and it stands alone in its own model again.
        root(heroes[2]).Position = spot + new Vector3(FightFeedbackSystem.CrowdRadius * 2f, 0f, 0f);
        f.Host.Step(15);
        Assert.Equal(-0.5f * FightFeedbackSystem.SpreadStep, Model(heroes[0]).X, 1e-4f);
        Assert.Equal(0.5f * FightFeedbackSystem.SpreadStep, Model(heroes[1]).X, 1e-4f);
        Assert.Equal(Vector3.Zero, Model(heroes[2]) with { Y = 0f });
        Array.ForEach(heroes, BarFollows);
    }

    [Fact]
    public void The_ranged_ultimate_drops_a_bolt_on_every_woken_enemy_and_its_numbers_land_with_them()
    {
        using var f = new LevelSetup { Board = LevelSetup.Row("5range", "1melee") }.Open();
        f.Play();
        Calm(f);
        Assert.True(f.StepUntil(() => !f.Pool<OutOfRangeComponent>().Has(f.State.EntityRangeUltimate)));
        var woken = f.Enemies().Count(e => !f.Pool<DisabledEncounterTag>().Has(e));
        Assert.True(woken >= 1);
        var feedback = FeedbackOf(f.Host).Feedback!;
        var before = feedback.Numbers.Showing.Count();

        // The ultimate's hits name entity 0 as their striker, which in a real level is often a unit with a view.
        var views = f.Pool<ViewComponent>();
        if (!views.Has(0))
        {
            views.Add(0) = views.Get(f.Hero(1));
        }

        // The heroes' own hits would flash the enemies too; only the ultimate's should here.
        foreach (var cell in new[] { 0, 1 })
        {
            f.Pool<DoDamageComponent>().Get(f.Hero(cell)).Value = 0f;
        }

        var struck = f.Enemies().Where(e => !f.Pool<DisabledEncounterTag>().Has(e))
            .Select(e => feedback.Look(e, views.Get(e).Transform)!).ToList();
        var objects = f.Host.Runtime.Objects.Count();
        Canvas(f).Ultimate("Range");
        f.Host.Step();
        Assert.Equal(woken, feedback.BoltsFalling);
        Assert.Equal(before, feedback.Numbers.Showing.Count());
        Assert.Same(UltimateSounds.Range, feedback.LastUltimateSound);
        Assert.Equal(objects, f.Host.Runtime.Objects.Count());

        // An enemy shows the strike when its bolt lands on it, not at the tap.
        Assert.DoesNotContain(struck, l => l.IsFlashing);
        var flashed = new HashSet<UnitLook>();
        var turned = 0f;
        for (var t = 0f; t < FightFeedback.BoltFall + (FightFeedback.BoltGap * woken) + 0.05f; t += 0.05f)
        {
            turned = MathF.Max(turned, MaxTurn(f, 0.05f));
            flashed.UnionWith(struck.Where(l => l.IsFlashing));
            Assert.True(t + 0.1f >= FightFeedback.BoltFall || flashed.Count == 0, $"an enemy flashed {t:0.00} s after the tap, before its bolt landed");
        }

        Assert.Equal(struck.Count, flashed.Count);
        Assert.InRange(turned, 0.3f, 1f);
        Assert.Equal(0, feedback.BoltsFalling);
        Assert.True(feedback.Numbers.Showing.Count() >= woken);
        Assert.True(feedback.ImpactsShowing >= 1, "no bolt flashes where it landed");
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, feedback.ImpactsShowing);
    }

    /// <summary>The most the view turned about its own axis, in degrees, over the next <paramref name="seconds"/>.</summary>
    private static float MaxTurn(GameLevel f, float seconds)
    {
        var camera = f.Host.Runtime.FindWithTag(CameraRig.Tag)!.Transform;
        var most = 0f;
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            f.Host.Step();
            // The fight view looks down the road, so its right hand lies level unless the view is turned.
            var right = Vector3.Transform(Vector3.UnitX, camera.Rotation);
            most = MathF.Max(most, MathF.Abs(MathF.Asin(Math.Clamp(right.Y, -1f, 1f))) * 180f / MathF.PI);
        }

        return most;
    }

    private static FightFeedbackSystem FeedbackOf(Engine.Hosting.TestHost host) =>
        host.Runtime.Objects.Select(o => o.GetComponent<EcsStartup>()).First(s => s is not null)!.PlaySystems!
            .GetAllSystems().OfType<FightFeedbackSystem>().Single();

    private static CanvasController Canvas(GameLevel f) => f.Pool<InterfaceComponent>().Get(f.State.EntityInterface).CanvasController!;

    /// <summary>Enemies that strike for nothing and cannot fall, so that only the ultimates show.</summary>
    private static void Calm(GameLevel f)
    {
        foreach (var e in f.Enemies())
        {
            f.Pool<DoDamageComponent>().Get(e).Value = 0f;
            f.Pool<HealthPointComponent>().Get(e) = new HealthPointComponent { MaxHealthPoint = 1e6f, CurrentHealthPoint = 1e6f };
        }
    }

    private static void Hit(GameLevel f, int target, float damage, int holder)
    {
        ref var hit = ref f.Pool<TakeDamageEvent>().Add(f.World.NewEntity());
        hit.Entity = target;
        hit.Damage = damage;
        hit.HolderEntity = holder;
    }
}
