using System.Numerics;
using Client;
using Engine.Ui;

namespace Game.Tests.Fight;

public class HealthBarTests
{
    [Theory]
    [InlineData(50f, 20f, 30f, 0.6f)]
    [InlineData(80f, 80f, 0f, 0f)]
    [InlineData(10f, 2.5f, 7.5f, 0.75f)]
    public void A_hit_shows_the_new_health_in_the_gradient_colour_of_its_share(float max, float damage, float left, float share)
    {
        using var world = new TestWorld();
        var (bar, slider, fill) = NewHero(world);
        bar.SetMaxHealth(max);
        bar.SetHealth(max);

        bar.UpdateHealthBar(max - damage);

        Assert.Equal(left, slider.Value);
        Assert.Equal(left, bar.CurrentHealth);
        Assert.Equal(HealthBars.MakeGradient().Evaluate(share), fill.Color);
        Assert.Equal(left > 0f, bar.IsShown);
    }

    [Fact]
    public void A_bar_hidden_at_zero_stays_hidden_after_a_heal()
    {
        using var world = new TestWorld();
        var (bar, slider, _) = NewHero(world);
        bar.SetMaxHealth(40f);
        bar.UpdateHealthBar(0f);
        Assert.False(bar.IsShown);

        bar.UpdateHeal(25f);

        Assert.Equal(25f, slider.Value);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void The_bar_keeps_facing_the_camera_as_the_unit_moves_and_turns_and_the_camera_turns()
    {
        using var world = new TestWorld();
        var state = world.NewState();
        var camera = world.Runtime.CreateObject("Camera").Transform;
        state.EntityCamera = state.World.NewEntity();
        state.World.GetPool<CameraComponent>().Add(state.EntityCamera).CameraTransform = camera;
        var (bar, _, _) = NewHero(world);
        bar.Init(state.World, state);
        var unit = bar.Transform;
        var shown = unit.Find("HealthBar")!;
        void Faces()
        {
            bar.CameraFollow();
            var turn = shown.Rotation;
            shown.LookAt(shown.Position + camera.Forward);
            Assert.Equal(turn, shown.Rotation);
        }

        Faces();
        Faces();
        unit.Position += new Vector3(1f, 0f, 2f);
        Faces();
        unit.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        Faces();
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        Faces();
        // Turned by someone else while nothing it looks at changed.
        shown.Rotation = Quaternion.Identity;
        Faces();
    }

    private static (HealthBarMB Bar, Slider Slider, Image Fill) NewHero(TestWorld world)
    {
        var hero = HeroModels.Build(world.Runtime, HeroKind.Melee, 1);
        var bar = hero.RequireComponent<HealthBarMB>();
        var slider = hero.GetComponentInChildren<Slider>()!;
        var fill = slider.FillRect!.GameObject.RequireComponent<Image>();
        return (bar, slider, fill);
    }

    [Fact]
    public void The_fill_stays_inside_the_bar_and_shrinks_with_health()
    {
        using var world = new TestWorld();
        var (bar, _, fill) = NewHero(world);
        bar.SetMaxHealth(100f);
        world.Runtime.RunFrame(1f / 60f);
        var full = Width(world, fill);
        var outer = Width(world, bar.GameObject.Transform.Find("HealthBar")!.Find("Background")!.GameObject.RequireComponent<Image>());

        bar.UpdateHealthBar(50f);
        world.Runtime.RunFrame(1f / 60f);

        Assert.InRange(full, outer * 0.8f, outer);
        Assert.Equal(full / 2f, Width(world, fill), 3);
    }

    private static float Width(TestWorld world, Graphic graphic)
    {
        foreach (var item in world.Runtime.Ui.GetDrawList())
        {
            if (ReferenceEquals(item.Graphic, graphic))
            {
                return item.TopRight.X - item.BottomLeft.X;
            }
        }

        throw new InvalidOperationException($"{graphic.GameObject.Name} is not drawn.");
    }
}
