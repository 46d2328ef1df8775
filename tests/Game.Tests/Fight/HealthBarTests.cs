/*
 * Checks a unit's health bar on a hero model built in a bare TestWorld, with no fight running.
 * NewHero hands out the bar with its slider and fill image, which is enough for the tests of
 * value, colour and width; FacingHero adds a camera and calls Init before the facing tests use
 * CameraFollow. Those tests change a transform and pass on to Faces, which compares the bar's turn
 * bit for bit with a fresh LookAt. Widths come from the interface's draw list, read after a frame
 * has run.
 */
using System.Numerics;
using Client;
using Engine.Objects;
using Engine.Ui;

namespace Game.Tests.Fight;

public class HealthBarTests
{
    /// <summary>
    /// The share is what is left over the maximum: 50 less 20 leaves 30, and 30 / 50 = 0.6. The
    /// second row lands exactly on zero, where the bar must also hide.
    /// </summary>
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

        // The heal does reach the slider; it is the visibility that a heal must not bring back.
        bar.UpdateHeal(25f);

        Assert.Equal(25f, slider.Value);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void The_bar_keeps_facing_the_camera_as_the_unit_moves_and_turns_and_the_camera_turns()
    {
        using var world = new TestWorld();
        var (bar, camera) = FacingHero(world);
        var unit = bar.Transform;
        var shown = unit.Find("HealthBar")!;

        // The first call turns the bar to the camera, the second asks again with nothing changed
        // in between.
        Faces(bar, shown, camera);
        Faces(bar, shown, camera);
        unit.Position += new Vector3(1f, 0f, 2f);
        Faces(bar, shown, camera);
        unit.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        Faces(bar, shown, camera);
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        Faces(bar, shown, camera);
        // Turned by someone else while nothing it looks at changed.
        shown.Rotation = Quaternion.Identity;
        Faces(bar, shown, camera);
    }

    [Fact]
    public void A_turn_of_the_unit_too_small_to_show_in_the_bars_turn_still_turns_the_bar_as_a_fresh_turn_would()
    {
        using var world = new TestWorld();
        var (bar, camera) = FacingHero(world);
        var unit = bar.Transform;
        var shown = unit.Find("HealthBar")!;

        // The bar at the unit's pivot, so that a turn of the unit does not move it. Nudges of the unit's turn by a few
        // units in the last place that the bar's (normalised) world turn does not show, though a fresh turn of the bar
        // under the unit comes out differently: rare, so looked for.
        shown.LocalPosition = Vector3.Zero;
        var found = 0;
        // The limit of three is tested between angles, so one angle may push the count past it.
        for (var angle = 0; angle < 200 && found < 3; angle++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)), 0.05f * angle);
            unit.LocalRotation = turn;
            Faces(bar, shown, camera);
            // Read after Faces, so this is the world turn that belongs to the unit's unchanged
            // turn; the nudges below are compared with it.
            var seen = shown.Rotation;
            for (var part = 0; part < 4; part++)
            {
                for (var step = -4; step <= 4; step++)
                {
                    var nudged = Nudge(unit.LocalRotation, part, step);
                    unit.LocalRotation = nudged;
                    var own = shown.LocalRotation;
                    // A nudge counts if the unit stored it bit for bit, the bar's world turn does
                    // not show it, and a fresh turn would still change the bar's local turn.
                    // Turned must come last, because it turns the bar itself.
                    if (step != 0 && Bits(unit.LocalRotation).SequenceEqual(Bits(nudged)) && Bits(shown.Rotation).SequenceEqual(Bits(seen))
                        && Turned(shown, camera, own))
                    {
                        found++;
                        // Undoes the turn made by Turned. Without this the bar would already hold
                        // the fresh turn, and Faces would pass even if CameraFollow did nothing.
                        shown.LocalRotation = own;
                        Faces(bar, shown, camera);
                    }

                    // Each nudge starts from the same unit turn and a freshly turned bar, so the
                    // steps do not add up.
                    unit.LocalRotation = turn;
                    Faces(bar, shown, camera);
                }
            }
        }

        Assert.True(found > 0, "no nudge hid in the bar's world turn");
    }

    /// <summary>The bar follows the camera now; its own turn is then the one a fresh turn to the camera sets.</summary>
    private static void Faces(HealthBarMB bar, Transform shown, Transform camera)
    {
        bar.CameraFollow();
        var turn = shown.LocalRotation;
        // Overwrites the turn that CameraFollow left, so the local turn has to be saved first. The
        // bar ends in the fresh turn either way.
        shown.LookAt(shown.Position + camera.Forward);
        Assert.Equal(Bits(turn), Bits(shown.LocalRotation));
    }

    /// <summary>Whether a fresh turn to the camera changes the bar's own turn from <paramref name="own"/>.</summary>
    private static bool Turned(Transform shown, Transform camera, Quaternion own)
    {
        shown.LookAt(shown.Position + camera.Forward);
        return !Bits(shown.LocalRotation).SequenceEqual(Bits(own));
    }

    /// <summary>
    /// Compares raw bits, since a tolerance would hide the last-place differences looked for here,
    /// and float equality would take 0 and -0 as the same.
    /// </summary>
    private static int[] Bits(Quaternion q) => [.. new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits)];

    private static Quaternion Nudge(Quaternion q, int part, int step)
    {
        // Adding to the raw bits moves a float to a neighbouring value: 1 with a step of 1 becomes
        // about 1.0000001. For negative numbers too, a positive step leads away from zero.
        float Moved(float v) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(v) + step);
        return part switch
        {
            0 => q with { X = Moved(q.X) },
            1 => q with { Y = Moved(q.Y) },
            2 => q with { Z = Moved(q.Z) },
            _ => q with { W = Moved(q.W) },
        };
    }

    private static (HealthBarMB Bar, Transform Camera) FacingHero(TestWorld world)
    {
        var state = world.NewState();
        var camera = world.Runtime.CreateObject("Camera").Transform;
        state.EntityCamera = state.World.NewEntity();
        state.World.GetPool<CameraComponent>().Add(state.EntityCamera).CameraTransform = camera;
        var (bar, _, _) = NewHero(world);
        bar.Init(state.World, state);
        return (bar, camera);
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
        // No health is set here: the width drawn after setting the maximum alone is taken as the
        // full one, and the half below is measured against it.
        bar.SetMaxHealth(100f);
        world.Runtime.RunFrame(1f / 60f);
        var full = Width(world, fill);
        var outer = Width(world, bar.GameObject.Transform.Find("HealthBar")!.Find("Background")!.GameObject.RequireComponent<Image>());

        bar.UpdateHealthBar(50f);
        world.Runtime.RunFrame(1f / 60f);

        Assert.InRange(full, outer * 0.8f, outer);
        Assert.Equal(full / 2f, Width(world, fill), 3);
    }

    /// <summary>
    /// Finds the item by its graphic's identity and measures along X. A graphic missing from the
    /// draw list throws, so a hidden bar cannot pass as one of zero width.
    /// </summary>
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
