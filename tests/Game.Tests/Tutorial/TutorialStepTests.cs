/*
 * Drives the tutorial off its straight path and checks that it recovers, ends or holds still as it
 * should. The tests open a first-start level through TutorialSteps, and several use FollowTo to
 * play up to the step of interest before they interfere. Input goes through the host as drags,
 * taps and touches, followed by stepped frames, and the outcome is read from the tutorial
 * component, the canvas and the scene objects. Some steps stop game time, so a check that needs
 * the fight to move must first get the time scale back to 1.
 */
using System.Numerics;
using Client;
using Engine.Mathematics;
using Engine.Ui;
using States = Client.TutorialComponent.TutorialStates;

namespace Game.Tests.Tutorial;

/// <summary>The lesson's detours: drops that restart the merge step, a level that ends early, the pause, the cursor.</summary>
public class TutorialStepTests
{
    // from, to, the swipe's cells afterwards
    [Theory]
    [InlineData(6, 6, 6, 8)]   // back onto its own cell
    [InlineData(6, 12, 6, 8)]  // onto the ranged hero
    [InlineData(6, 0, 0, 8)]   // a "1melee" into a free cell: the swipe starts where it now stands
    [InlineData(8, 3, 6, 3)]
    [InlineData(12, 0, 6, 8)]  // another hero moved: the swipe is left alone
    public void A_drop_other_than_the_merge_restarts_the_merge_step(int from, int to, int first, int second)
    {
        using var t = TutorialSteps.FirstStart();
        // Copied before the drag, as the points are read again afterwards and compared with these.
        var before = t.Pointer.Points.ToArray();
        t.DragHeroByBody(from, to);
        t.Host.StepSeconds(0.5f);

        Assert.Equal(States.MinusOne, t.Step);
        Assert.Equal(TutorialSystem.MergeCaption, t.Caption);
        Assert.True(t.CaptionShown && t.SpotlightShown && t.Pointer.IsMoving);
        Assert.False(t.Canvas.CanUsePlay);
        Assert.Equal([first, second], t.Pointer.IndexPoints);
        for (var k = 0; k < 2; k++)
        {
            var cell = t.Pointer.IndexPoints[k];
            // An end of the swipe that kept its first cell (6 for the start, 8 for the target)
            // must keep its old point; a moved end must lie on the screen projection of its new
            // board cell. After the drop from 8 to 3, k = 0 still has cell 6 and expects
            // before[0], while k = 1 has cell 3 and expects that cell's projection.
            var expected = cell == (k == 0 ? 6 : 8) ? before[k] : new Vector3(t.Host.WorldToScreen(t.Host.Runtime.FindWithTag("Board")!.Transform.GetChild(cell).Position), 0f);
            Assert.Equal(expected.X, t.Pointer.Points[k].X, 1f);
            Assert.Equal(expected.Y, t.Pointer.Points[k].Y, 1f);
        }

        // The restarted lesson still leads to the merge.
        t.DragHeroByBody(t.Pointer.IndexPoints[0], t.Pointer.IndexPoints[1]);
        t.Host.Step(2);
        Assert.Equal(States.MinusThree, t.Step);
        Assert.Equal("2melee", t.State.PlayerUnits[t.Pointer.IndexPoints[1]]);
    }

    [Theory]
    [InlineData(States.MinusFour, true)]
    [InlineData(States.MinusFive, true)]
    [InlineData(States.MinusFive, false)]
    [InlineData(States.MinusSix, false)]
    [InlineData(States.PreExit, true)]
    [InlineData(States.PreExit, false)]
    public void A_level_won_or_lost_at_any_step_ends_the_tutorial_for_good(States step, bool win)
    {
        using var t = TutorialSteps.FirstStart();
        t.FollowTo(step);
        // Step MinusFour begins right after play is tapped, ahead of the first wave, so the fight
        // may still have to start. WaitFor tests the condition before it steps, so when the fight
        // is already on no extra frame runs.
        t.WaitFor(() => t.State.PlayGroup, 60 * 10, "the fight");
        if (win)
        {
            t.KillAll<EnemyUnitComponent>();
        }
        else
        {
            t.KillAll<FrendlyUnitComponent>();
        }

        t.Host.Step(3);
        Assert.False(t.HasTutorial);
        Assert.Equal(0, t.SavedTutorial);
        // MinusFive and PreExit hold the time scale at 0. If ending the level left it there, the
        // end screen's delay, counted in game time, would never run out.
        Assert.Equal(1f, t.TimeScale);
        Assert.False(t.Shown("TouchImage") || t.CaptionShown || t.SpotlightShown);
        Assert.True(t.Canvas.CanUsePlay && t.Canvas.CanUseUltimate && t.Canvas.CanUseBuyButton && !t.Canvas.isTutorial);

        // The level's end screen still comes, in game time that runs again.
        t.Host.StepSeconds(WinSystem.ScreenDelay + 0.2f);
        Assert.True(t.Shown(win ? "WinPanel" : "LosePanel"));

        // A second session opened from the first one proves that the end of the tutorial lasts
        // beyond the running level.
        using var again = t.Restart(ads: null);
        again.Host.Step(2);
        Assert.False(again.World.GetPool<TutorialComponent>().Has(again.State.EntityInterface));
        Assert.False(again.Shown("TouchImage"));
    }

    [Fact]
    public void The_ultimate_caption_covers_no_unit_of_the_fight()
    {
        using var t = TutorialSteps.FirstStart();
        t.FollowTo(States.MinusFive);
        Assert.True(t.CaptionShown);
        var box = t.Host.Runtime.Ui.GetScreenRect(t.Host.Get("TutorialText/Back").GetComponent<Engine.Ui.RectTransform>()!);
        // Takes the entities that have both a view and health, leaving out those tagged as
        // belonging to a disabled encounter.
        var units = t.World.GetFilter([typeof(ViewComponent), typeof(HealthPointComponent)], [typeof(DisabledEncounterTag)]);
        var seen = 0;
        foreach (var unit in units)
        {
            var at = t.World.GetPool<ViewComponent>().Get(unit).Transform!.Position;
            // Two points stand for a unit: its position and a point 2.2 units above it, roughly
            // foot and head. Only these are tested against the caption box, not the span between
            // them.
            foreach (var point in new[] { t.Host.WorldToScreen(at), t.Host.WorldToScreen(at + new System.Numerics.Vector3(0f, 2.2f, 0f)) })
            {
                Assert.False(box.Contains(point), $"the caption {box} covers a unit at {point}");
            }

            seen++;
        }

        // Without this count an empty filter would pass the test with nothing checked; at least
        // two units must have been compared.
        Assert.True(seen > 1);
    }

    [Fact]
    public void While_paused_on_the_ultimate_the_pointer_and_caption_keep_pulsing_and_nothing_else_moves()
    {
        using var t = TutorialSteps.FirstStart();
        t.FollowTo(States.MinusFive);
        var caption = t.Host.Get("TutorialText").Transform;
        var hero = t.World.GetPool<ViewComponent>().Get(t.State.UnitEntityes[8]).Transform!;
        var heroAt = hero.Position;
        var scales = new List<(float Pointer, float Caption)>();
        // A pulse takes a second of real time: step past one whole, whatever its phase when the pause began.
        for (var i = 0; i < 70; i++)
        {
            t.Host.Step();
            scales.Add((t.PointerObject.Transform.LocalScale.X, caption.LocalScale.X));
        }

        Assert.Equal(0f, t.TimeScale);
        // Frames sample the pulse and can miss its exact low point, so the minimum may sit up to
        // 0.05 above PulseScale; the 0.001 below it only absorbs rounding. The maximum gets the
        // same kind of slack under full size.
        Assert.InRange(scales.Min(s => s.Pointer), TouchImageMB.PulseScale - 0.001f, TouchImageMB.PulseScale + 0.05f);
        Assert.InRange(scales.Max(s => s.Pointer), 0.95f, 1.001f);
        Assert.InRange(scales.Min(s => s.Caption), TouchImageMB.PulseScale - 0.001f, TouchImageMB.PulseScale + 0.05f);
        // Exact equality is intended: heroAt is a copied value, and with game time stopped the
        // hero must not drift at all.
        Assert.Equal(heroAt, hero.Position);
        Assert.Equal(States.MinusFive, t.Step);

        // Fired: the pointer comes back to its full size.
        t.Host.TapAt(t.PointerAt);
        t.Host.Step();
        // The tap can land at any phase of the pulse, so the scale has to be reset and not just
        // left where the pulse stopped.
        Assert.Equal(Vector3.One, t.PointerObject.Transform.LocalScale);
    }

    [Fact]
    public void The_swipe_slides_in_one_second_rests_then_vanishes_and_slides_back_unseen()
    {
        using var t = TutorialSteps.FirstStart();
        var a = t.Pointer.Points[0];
        var b = t.Pointer.Points[1];
        var line = t.Host.Get("TutorialLine");
        var seen = new List<(Vector3 At, bool Shown, bool Line, float Width)>();
        for (var i = 0; i < 150; i++)
        {
            t.Host.Step();
            // Records values frame by frame, because the pointer and line objects change in place
            // and could not be inspected afterwards.
            seen.Add((t.PointerObject.Transform.Position, t.Pointer.IsImageShown, line.ActiveSelf, line.GetComponent<RectTransform>()!.SizeDelta.X));
        }

        // Forward while shown, with a line that grows; at the far point for the rest; hidden on the way back.
        static float Gap(Vector3 p, Vector3 q) => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
        var atEnd = seen.FindIndex(s => Gap(s.At, b) < 0.5f);
        var hidden = seen.FindIndex(s => !s.Shown);
        // The search starts at the first hidden frame, since the pointer is also shown before it.
        // The 150 recorded frames must therefore reach past the hidden stretch to the next
        // showing.
        var back = seen.FindIndex(hidden, s => s.Shown);
        // Index times frame length gives seconds: arrival at about 1.0, hiding at about 1.5 after
        // half a second of rest, and half a second more unseen. An entry is recorded after its
        // step, so index 0 is already one frame in; the 0.1 margins cover that.
        Assert.InRange(atEnd * t.Host.FixedStep, 0.9f, 1.1f);
        Assert.InRange(hidden * t.Host.FixedStep, 1.4f, 1.6f);
        Assert.InRange((back - hidden) * t.Host.FixedStep, 0.4f, 0.6f);
        // Halfway to the arrival the line must be visible and shorter than on the last frame
        // before the arrival, which shows that it grows with the slide.
        Assert.True(seen[atEnd / 2].Line && seen[atEnd / 2].Width > 0f && seen[atEnd / 2].Width < seen[atEnd - 1].Width);
        Assert.False(seen[hidden].Line);
        Assert.True(Gap(seen[back].At, a) < 0.5f);
    }

    [Fact]
    public void The_touch_cursor_exists_only_with_a_hand_object_and_then_follows_the_finger()
    {
        using var t = TutorialSteps.FirstStart();
        var hands = t.World.GetPool<HandComponent>();
        // The tap that follows runs with no hand entity at all, so touch input has to work when
        // there is no cursor to move.
        Assert.Equal(0, hands.GetEntitiesCount());
        t.Host.TapAt(new Vector2(100f, 100f));

        // What the hand's set-up binds when a scene carries one.
        var cursor = t.Host.Runtime.CreateObject("Hand", t.Host.Runtime.FindWithTag(InitInterface.CanvasTag)!.Transform);
        cursor.Tag = InitHand.HandTag;
        var rect = cursor.AddComponent<RectTransform>();
        var image = cursor.AddComponent<Image>();
        // Both refs are needed: the fields must be written into the pool's own component, and a
        // plain local would fill only a copy.
        ref var hand = ref hands.Add(t.World.NewEntity());
        hand.HandTransform = rect;
        hand.HandImage = image;

        t.Host.TouchDown(new Vector2(200f, 300f));
        t.Host.Step();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), image.Color);
        Assert.Equal(200f, cursor.Transform.Position.X, 1f);
        Assert.Equal(300f, cursor.Transform.Position.Y, 1f);
        t.Host.TouchMove(new Vector2(260f, 320f));
        t.Host.Step();
        Assert.Equal(260f, cursor.Transform.Position.X, 1f);
        t.Host.TouchUp(new Vector2(260f, 320f));
        t.Host.Step();
        // Lifting the finger hides the cursor through its alpha alone; the colour stays white,
        // matching the opaque white expected while touching.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color);
    }
}
