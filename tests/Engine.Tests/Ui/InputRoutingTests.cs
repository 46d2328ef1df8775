/*
 * Follows touches from the fixture through the user interface to the game side. A test lays out
 * controls, presses, moves or taps at screen points, and then checks the list of clicked button
 * names together with what a probe behaviour saw. The interface decides whether a touch is
 * captured before the probe reads it, so a captured touch is still listed but marked. Raycast and
 * the draw list are also asked directly, to show which graphic is topmost or hit. Order of
 * creation matters throughout, because later siblings lie over earlier ones.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class InputRoutingTests
{
    /// <summary>Records what the game side sees of each touch in the behaviour step.</summary>
    private sealed class GameInputProbe : Behaviour
    {
        /// <summary>
        /// Gains one entry per touch per update, so a tap shows up as a Began and an Ended entry.
        /// Tests clear it before checking a second situation.
        /// </summary>
        public List<(TouchPhase Phase, bool Captured)> Seen { get; } = [];

        protected internal override void Update()
        {
            foreach (var t in Runtime.Input.Touches)
            {
                Seen.Add((t.Phase, t.CapturedByUi));
            }
        }
    }

    /// <summary>
    /// The middle of the fixture's screen in pixels; rectangles anchored at (0.5, 0.5) lie around
    /// this point.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void A_tap_on_a_button_clicks_once_and_the_game_never_gets_the_touch()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("Play", null, Centre, new Vector2(200f, 80f), clicks);
        var probe = f.Runtime.CreateObject("Game").AddComponent<GameInputProbe>();

        // The offset lies inside the button's half size of 100 by 40, near its corner, so the
        // whole rectangle is shown to react and not only its middle.
        f.Press(Centre + new Vector2(90f, 30f));
        // Pressing alone does not click; the click comes with the release.
        Assert.Empty(clicks);
        f.Frame();
        f.Release(Centre + new Vector2(90f, 30f));
        f.Frame();

        Assert.Equal(["Play"], clicks);
        // Needed before the next check, since Assert.All also passes on an empty list.
        Assert.NotEmpty(probe.Seen);
        Assert.All(probe.Seen, s => Assert.True(s.Captured));

        // A touch beside the button reaches the game uncaptured.
        probe.Seen.Clear();
        f.Tap(new Vector2(20f, 20f));
        Assert.Equal([(TouchPhase.Began, false), (TouchPhase.Ended, false)], probe.Seen);
        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// A click needs the press and the release on the same button. Where the touch wanders in
    /// between affects only the pressed look.
    /// </summary>
    [Fact]
    public void Only_a_touch_that_began_and_ended_on_the_button_clicks()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var button = f.Button("Buy", null, Centre, new Vector2(200f, 80f), clicks);

        // Began elsewhere, slid onto the button, lifted there.
        f.Press(new Vector2(20f, 20f));
        f.Move(Centre);
        f.Release(Centre);
        Assert.Empty(clicks);

        // Began on it, slid off (no pressed tint while off), lifted outside.
        f.Press(Centre);
        // Pressed state and tint are read while the touch is still held, as both change once it
        // slides away.
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        f.Move(new Vector2(20f, 20f));
        Assert.False(button.IsPressed);
        f.Release(new Vector2(20f, 20f));
        Assert.Empty(clicks);

        // Began on it, slid off and back, lifted on it.
        f.Press(Centre);
        f.Move(new Vector2(20f, 20f));
        // Returning to a different spot on the button, 50 to the right, is enough; the release
        // need not match the press position.
        f.Move(Centre + new Vector2(50f, 0f));
        f.Release(Centre + new Vector2(50f, 0f));
        Assert.Equal(["Buy"], clicks);

        // A cancelled touch does not click.
        f.Press(Centre);
        f.Runtime.Input.CancelTouches();
        // Frames are run after the cancel so that routing has dealt with it before the clicks and
        // the pressed state are read.
        f.Frame();
        f.Frame();
        Assert.Equal(["Buy"], clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_clickable_takes_the_touch_but_does_not_click()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var button = f.Button("Ultimate", null, Centre, new Vector2(120f, 120f), clicks);
        button.Interactable = false;
        var probe = f.Runtime.CreateObject("Game").AddComponent<GameInputProbe>();

        f.Tap(Centre);
        Assert.Empty(clicks);
        // A button that cannot be clicked still covers what lies behind it, so the game must not
        // react to the touch.
        Assert.All(probe.Seen, s => Assert.True(s.Captured));
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);

        // Locked by a group above: the same, until the group allows it again.
        button.Interactable = true;
        var group = f.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Tap(Centre);
        Assert.Empty(clicks);
        group.Interactable = true;
        f.Tap(Centre);
        Assert.Equal(["Ultimate"], clicks);

        // Turned off while held: lifting over it does not click.
        f.Press(Centre);
        // Whether the button may click is decided at release, so a press that began while it was
        // allowed does not count.
        button.Interactable = false;
        f.Release(Centre);
        Assert.Equal(["Ultimate"], clicks);
    }

    [Fact]
    public void A_panel_background_blocks_the_world_and_a_label_on_a_button_does_not_steal_its_click()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var panel = f.Rect("Panel", null, new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        panel.GameObject.AddComponent<Image>().Color = Color.Clear; // invisible, still blocks
        // The position is measured from the panel's lower-left corner, so (200, 200) puts the
        // button in the middle of the 400 by 400 panel.
        var button = f.Button("Close", panel.Transform, new Vector2(200f, 200f), new Vector2(100f, 60f), clicks);
        // The label is a child of the button with the same size, so it lies over the whole button
        // and is what a touch meets first. The click must then pass up to the button.
        var label = f.Rect("Label", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(100f, 60f)).GameObject.AddComponent<Text>();
        label.Value = "Close";
        var probe = f.Runtime.CreateObject("Game").AddComponent<GameInputProbe>();

        // 150 on each axis is inside the panel's half size of 200 but outside the button's 50 by
        // 30.
        f.Tap(Centre + new Vector2(150f, 150f)); // on the panel, off the button
        Assert.Empty(clicks);
        Assert.All(probe.Seen, s => Assert.True(s.Captured));
        Assert.Same(panel.GameObject, f.Ui.Raycast(Centre + new Vector2(150f, 150f))!.GameObject);

        f.Tap(Centre); // on the label over the button
        Assert.Equal(["Close"], clicks);

        // A group that lets touches through makes the panel transparent to touches.
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        probe.Seen.Clear();
        f.Tap(Centre);
        Assert.Equal(["Close"], clicks);
        Assert.All(probe.Seen, s => Assert.False(s.Captured));
        Assert.Null(f.Ui.Raycast(Centre));
    }

    [Fact]
    public void Hidden_and_disabled_graphics_take_no_touch()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var under = f.Button("Under", null, Centre, new Vector2(100f, 100f), clicks);
        // Created second at the same place, so it lies over the first button and would take each
        // tap if it were not hidden.
        var over = f.Button("Over", null, Centre, new Vector2(100f, 100f), clicks);

        over.GameObject.SetActive(false);
        f.Tap(Centre);
        over.GameObject.SetActive(true);
        // Only the graphic is switched off while the object and its button stay active: without an
        // enabled graphic there is nothing to hit.
        over.GameObject.GetComponent<Image>()!.Enabled = false;
        f.Tap(Centre);
        over.GameObject.GetComponent<Image>()!.Enabled = true;
        over.Transform.LocalScale = Vector3.Zero; // scaled away (a closed panel)
        f.Tap(Centre);
        Assert.Equal(["Under", "Under", "Under"], clicks);
        Assert.Same(under.GameObject, f.Ui.Raycast(Centre)!.GameObject);

        // A group faded to nothing is not drawn but still takes touches until it stops blocking them.
        over.Transform.LocalScale = Vector3.One;
        var fade = over.GameObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        // The draw list leaves the faded button out, yet the tap below still reaches it: drawing
        // and touch are decided separately.
        Assert.DoesNotContain(f.Ui.GetDrawList().ToArray(), d => d.Graphic.GameObject == over.GameObject);
        f.Tap(Centre);
        fade.BlocksRaycasts = false;
        f.Tap(Centre);
        // Three taps fell through the hidden button, the fourth hit it while faded, and the last
        // fell through again once the group stopped blocking.
        Assert.Equal(["Under", "Under", "Under", "Over", "Under"], clicks);
    }

    /// <summary>
    /// Each entry names an arrangement and the button expected on top. The first name has no branch
    /// in the test, because B is created after A and is the later sibling anyway.
    /// </summary>
    public static TheoryData<string, string> TopmostCases => new()
    {
        { "later sibling", "B" },
        { "moved to front", "A" },
        { "higher sort order", "A" },
    };

    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void The_topmost_control_wins(string arrangement, string expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        Canvas canvasOfA = f.Canvas;
        if (arrangement == "higher sort order")
        {
            canvasOfA = f.Runtime.CreateObject("Popup").AddComponent<Canvas>();
            // Higher than the order of the fixture's canvas, which is left as it is, so the whole
            // popup lies over it although B is created later.
            canvasOfA.SortOrder = 5;
        }

        var a = f.Button("A", canvasOfA.Transform, Centre, new Vector2(100f, 100f), clicks);
        var b = f.Button("B", null, Centre, new Vector2(100f, 100f), clicks);
        if (arrangement == "moved to front")
        {
            // The index is far beyond the number of siblings; the test relies on it putting A
            // last, which is in front.
            a.Transform.SetSiblingIndex(99);
        }

        f.Tap(Centre);
        Assert.Equal([expected], clicks);
        // The last item drawn is the topmost one, so drawing and touch must agree on the same
        // button.
        Assert.Equal(expected, f.Ui.GetDrawList()[^1].Graphic.GameObject.Name);
    }

    [Fact]
    public void Hits_follow_a_rotated_parent()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var wheel = f.Rect("Wheel", null, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        // A long thin bar to the right of the wheel's centre.
        var bar = f.Button("Bar", wheel.Transform, new Vector2(5f + 100f, 5f), new Vector2(200f, 20f), clicks);
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // now it points up

        f.Tap(Centre + new Vector2(150f, 0f)); // where the bar was
        Assert.Empty(clicks);
        f.Tap(Centre + new Vector2(0f, 150f));
        Assert.Equal(["Bar"], clicks);

        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // A point 120 along the diagonal lies on the bar once it is turned by 45 degrees. The
        // point (120, 10) checked afterwards lies about 78 to the side of its axis, well beyond
        // the half thickness of 10.
        var diagonal = Centre + (Vector2.Normalize(Vector2.One) * 120f);
        Assert.Same(bar.GameObject, f.Ui.Raycast(diagonal)!.GameObject);
        Assert.Null(f.Ui.Raycast(Centre + new Vector2(120f, 10f)));
    }

    [Fact]
    public void Controls_are_found_by_name_and_tapped_at_their_centre()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var panel = f.Rect("Shop", null, new Vector2(0.5f, 0f), new Vector2(540f, 200f));
        f.Button("Buy", panel.Transform, new Vector2(100f, 100f), new Vector2(120f, 80f), clicks);
        var hidden = f.Rect("Hidden", null, Vector2.Zero, new Vector2(10f, 10f));
        // A second button of the same name under a hidden parent. The search by name must pass
        // over it, which the check of the parent below proves.
        f.Button("Buy", hidden.Transform, new Vector2(5f, 5f), new Vector2(10f, 10f), clicks);
        hidden.GameObject.SetActive(false);

        var found = f.Ui.FindControl("Buy");
        Assert.NotNull(found);
        Assert.Same(panel.Transform, found.Transform.Parent);
        // A path narrows the search by the parent's name, and a parent that does not exist gives
        // null rather than another match.
        Assert.Same(found, f.Ui.FindControl("Shop/Buy"));
        Assert.Null(f.Ui.FindControl("Other/Buy"));

        f.Tap(f.Ui.GetScreenCenter(found));
        Assert.Equal(["Buy"], clicks);
    }

    [Fact]
    public void A_slider_follows_a_drag_and_a_toggle_flips_on_click()
    {
        using var f = new UiFixture();
        var track = f.Rect("Volume", null, new Vector2(0.5f, 0.5f), new Vector2(400f, 40f));
        track.GameObject.AddComponent<Image>();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.Add(values.Add);

        // 120 of 400 pixels is 0.3 of the track, which on a range up to 10 gives 3.
        f.Press(Centre + new Vector2(-200f + 120f, 0f)); // 30 % along
        f.Move(Centre + new Vector2(400f, 0f)); // past the end: clamped
        f.Release(Centre + new Vector2(400f, 0f));
        // The release at the same spot adds no third entry, so a value is reported only when it
        // changes.
        Assert.Equal([3f, 10f], values);

        var sound = f.Rect("Sound", null, Vector2.Zero, new Vector2(80f, 80f), new Vector2(60f, 60f));
        sound.GameObject.AddComponent<Image>();
        var toggle = sound.GameObject.AddComponent<Toggle>();
        var check = f.Rect("Check", toggle.Transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f)).GameObject.AddComponent<Image>();
        toggle.Graphic = check;
        // Assigning the graphic applies the toggle's current state at once: it is off, so the
        // check mark is hidden before any tap.
        Assert.False(check.Enabled);
        // The toggle spans (60, 60) to (140, 140), so this is its middle.
        f.Tap(new Vector2(100f, 100f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void World_space_canvases_do_not_take_touches_unless_asked()
    {
        using var f = new UiFixture();
        var camera = f.Runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var bar = f.Runtime.CreateObject("HealthBar").AddComponent<Canvas>();
        bar.RenderMode = CanvasRenderMode.WorldSpace;
        // With this factor 200 by 40 pixels become 2 by 0.4 world units, which gives the corners
        // at 1 and 0.2 from the centre checked at the end.
        bar.PixelsToWorld = 0.01f;
        bar.RectTransform.SizeDelta = new Vector2(200f, 40f);
        var fill = f.Runtime.CreateObject("Fill", bar.Transform).AddComponent<Image>();
        fill.RectTransform.Stretch();
        var probe = f.Runtime.CreateObject("Game").AddComponent<GameInputProbe>();

        f.Tap(Centre);
        Assert.All(probe.Seen, s => Assert.False(s.Captured));
        // A direct Raycast finds the graphic even while its canvas takes no input; ReceivesInput
        // governs only whether touches are captured.
        Assert.Same(fill, f.Ui.Raycast(Centre));
        Assert.Null(f.Ui.Raycast(Centre + new Vector2(0f, 200f)));

        bar.ReceivesInput = true;
        probe.Seen.Clear();
        f.Tap(Centre);
        Assert.All(probe.Seen, s => Assert.True(s.Captured));

        var item = f.Ui.GetDrawList()[0];
        Assert.True(item.IsWorldSpace);
        UiAssert.Near(new Vector3(-1f, -0.2f, 0f), item.BottomLeft);
        UiAssert.Near(new Vector3(1f, 0.2f, 0f), item.TopRight);
    }
}
