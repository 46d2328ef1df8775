/*
 * Checks that the fight camera keeps units clear of the interface, first in a played level and
 * then on the framing calculation alone. The level test projects world positions to the screen and
 * compares them with interface rectangles in the same coordinates, where Y grows upwards. The
 * second test calls CameraControllSystem.Frame directly and needs no level.
 */
using System.Numerics;
using Client;

namespace Game.Tests.Fight;

/// <summary>The fight's camera frames the heroes and the awake enemies between the interface's rows, and rests at the fight view otherwise.</summary>
public class FightFramingTests
{
    /// <summary>
    /// Fifteen cells: twelve heroes of mixed kinds and levels, then three empty places.
    /// </summary>
    private static readonly string[] Mixed =
        ["4melee", "3range", "4melee", "3range", "4melee", "5melee", "4range", "5melee", "4range", "5melee", "3melee", "3range", "empty", "empty", "empty"];

    /// <summary>
    /// A portrait window, a landscape one and a very wide one, 3.2 times as wide as high.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1600, 500)]
    public void The_enemies_the_ranged_ultimate_strikes_stand_under_the_top_rows_and_the_heroes_clear_of_the_bottom_controls(int width, int height)
    {
        using var level = new LevelSetup { Level = 15, Board = Mixed, Width = width, Height = height }.Open();
        level.Play();
        // The ultimate counts as ready once its entity loses this component; pressing the button
        // waits for that.
        Assert.True(level.StepUntil(() => !level.Has<OutOfRangeComponent>(level.State.EntityRangeUltimate)), "the ranged ultimate never got ready");
        level.Pool<InterfaceComponent>().Get(level.State.EntityInterface).CanvasController!.Ultimate("Range");
        // Positions are measured after the bolts' fall time, so the camera and units have moved on
        // since the press.
        level.Host.StepSeconds(FightFeedback.BoltFall);

        var top = level.ScreenRect("GamePanel/Progress").YMin;
        Engine.Ui.Rect[] controls = [level.ScreenRect("BuyMelee"), level.ScreenRect("BuyRange"), level.ScreenRect("UltimateMelee"), level.ScreenRect("UltimateRange")];
        var views = level.Pool<ViewComponent>();
        var struck = 0;
        // Enemies still disabled or already dead are left out, as the camera need not frame them.
        foreach (var enemy in level.Enemies().Where(e => !level.Has<DisabledEncounterTag>(e) && !level.Has<EmptyEntityAfterDeadComponent>(e)))
        {
            // Its body and health bar; the tallest enemies stand about 3.5 high.
            var head = level.Host.WorldToScreen(views.Get(enemy).Transform!.Position + new Vector3(0f, 3.5f, 0f));
            Assert.True(head.Y < top, $"an enemy's head ({head.Y:F0}) is under the top rows ({top:F0})");
            struck++;
        }

        // With no enemy left the loop above would pass without checking anything.
        Assert.True(struck >= 2, "too few awake enemies to prove anything");
        foreach (var hero in level.World.GetFilter([typeof(FrendlyUnitComponent), typeof(ViewComponent)], [typeof(EmptyEntityAfterDeadComponent)]))
        {
            // A hero whose view has no transform has no position to project.
            if (views.Get(hero).Transform is not { } transform)
            {
                continue;
            }

            // Portrait windows hold the buttons across the bottom, wide ones at its sides.
            var feet = level.Host.WorldToScreen(transform.Position);
            Assert.True(feet.Y > 0f, $"a hero's feet ({feet.Y:F0}) are off the screen");
            Assert.DoesNotContain(controls, c => feet.X > c.XMin && feet.X < c.XMax && feet.Y > c.YMin && feet.Y < c.YMax);
        }
    }

    [Fact]
    public void A_fight_that_fits_keeps_the_fight_view_and_a_long_one_steps_back_and_aims_ahead()
    {
        // The pair is zoom and aim; exactly 1 and 0 mean the fight view is left untouched.
        Assert.Equal((1f, 0f), CameraControllSystem.Frame(-4f, 2f, 0.75f, 0.2f, CameraRig.FieldOfView));
        // Only the second argument grows, from 2 to 9, so the change in zoom and aim comes from
        // the longer reach alone.
        var (zoom, aim) = CameraControllSystem.Frame(-4f, 9f, 0.75f, 0.2f, CameraRig.FieldOfView);
        Assert.InRange(zoom, 1.01f, CameraControllSystem.MaxZoom);
        Assert.True(aim > 0f, "the camera does not aim towards the far enemies");
        // A stretch of 80 is far more than fits, so the zoom stops at its upper limit.
        Assert.Equal(CameraControllSystem.MaxZoom, CameraControllSystem.Frame(-40f, 40f, 0.75f, 0.2f, CameraRig.FieldOfView).Zoom);
    }
}
