/*
 * Checks how the interface layout turns anchors, pivots, offsets and the screen's resolution into
 * positions in screen pixels and sizes in canvas units. Each test builds its own UiFixture, places
 * objects in its runtime, and then runs the layout, either directly through UpdateLayout or as
 * part of a whole Frame, before it reads results. Whole frames are used where resizes, behaviours
 * or tweens have to meet the layout in the engine's own order. At the fixture's default 540x960
 * the scale factor is 1, so pixels and units agree; they part after a resize that changes the
 * factor.
 */
using System.Numerics;
using Engine.Ui;
using static Engine.Tests.Ui.UiAssert;

namespace Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The factor is the square root of (width / 540) * (height / 960), so 1080x960 gives sqrt(2 *
    /// 1). The other rows keep the 9:16 shape, where both ratios are equal and the blend cannot
    /// show.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(270, 480, 0.5f)]
    [InlineData(1080, 960, 1.41421354f)] // half-way (geometric) between width ratio 2 and height ratio 1
    public void Scale_factor_follows_the_reference_resolution(int width, int height, float expected)
    {
        using var f = new UiFixture(width, height);
        f.Ui.UpdateLayout();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas measures itself in units, not pixels: 1080x1920 at factor 2 is 540x960 units,
        // and 1080x960 at 1.4142 is about 763.7x678.8.
        Near(new Vector2(width / expected, height / expected), f.Canvas.RectTransform.Size);
    }

    [Fact]
    public void A_canvas_is_drawn_as_a_root_only_while_no_canvas_is_above_it_and_its_parents_are_active()
    {
        using var f = new UiFixture();
        var holder = f.Runtime.CreateObject("Holder");
        var middle = f.Runtime.CreateObject("Middle", holder.Transform);
        var inner = f.Runtime.CreateObject("Inner", middle.Transform).AddComponent<Canvas>();
        // Runs the layout before reading the list, so the result reflects the hierarchy change
        // made just before the call.
        string Roots()
        {
            f.Ui.UpdateLayout();
            return string.Join(",", f.Ui.Canvases.Select(c => c.GameObject.Name));
        }

        Assert.Equal("Canvas,Inner", Roots());
        // Inner itself stays switched on; it leaves the list because an ancestor two levels up is
        // inactive.
        holder.SetActive(false);
        Assert.Equal("Canvas", Roots());
        holder.SetActive(true);
        Assert.Equal("Canvas,Inner", Roots());
        // A canvas attached above it, then the same chain moved under the screen's canvas.
        middle.AddComponent<Canvas>();
        // Inner now has Middle's canvas above it and stops being a root, although nothing on Inner
        // changed.
        Assert.Equal("Canvas,Middle", Roots());
        holder.Transform.SetParent(f.Canvas.Transform);
        Assert.Equal("Canvas", Roots());
        holder.Transform.SetParent(null);
        Assert.Equal("Canvas,Middle", Roots());
    }

    [Fact]
    public void Canvases_draw_world_space_first_then_by_sort_order_then_in_the_order_they_were_made()
    {
        using var f = new UiFixture();
        // Each canvas goes on an object without a parent, since a canvas below another one would
        // not be listed.
        void Make(string name, CanvasRenderMode mode, int sortOrder)
        {
            var canvas = f.Runtime.CreateObject(name).AddComponent<Canvas>();
            canvas.RenderMode = mode;
            canvas.SortOrder = sortOrder;
        }

        Make("WorldHigh", CanvasRenderMode.WorldSpace, 2);
        Make("ScreenLow", CanvasRenderMode.ScreenSpace, -1);
        Make("World", CanvasRenderMode.WorldSpace, 0);
        Make("ScreenHigh", CanvasRenderMode.ScreenSpace, 3);
        Make("WorldHighToo", CanvasRenderMode.WorldSpace, 2);
        Make("WorldLow", CanvasRenderMode.WorldSpace, -4);
        Make("Screen", CanvasRenderMode.ScreenSpace, 0);

        f.Ui.UpdateLayout();
        // The render mode outranks the sort order: WorldHigh at 2 still comes before ScreenLow at
        // -1. Equal orders fall back to creation, so WorldHigh precedes WorldHighToo, and the
        // fixture's Canvas, made before all of these, precedes Screen at 0.
        Assert.Equal(
            "WorldLow,World,WorldHigh,WorldHighToo,ScreenLow,Canvas,Screen,ScreenHigh",
            string.Join(",", f.Ui.Canvases.Select(c => c.GameObject.Name)));
    }

    [Fact]
    public void Fixed_and_stretched_rects_follow_a_resize()
    {
        using var f = new UiFixture();
        // Top-right badge, 100x50, 10 px in from both edges.
        var badge = f.Rect("Badge", null, Vector2.One, new Vector2(100f, 50f), new Vector2(-10f, -10f));
        // Panel stretched over the canvas with a 20 px inset, pivot in the middle.
        var panel = f.Rect("Panel", null, Vector2.Zero, Vector2.Zero);
        panel.Pivot = new Vector2(0.5f);
        panel.Stretch(20f);
        // Child of the panel anchored to its bottom centre, pivot bottom centre.
        var footer = f.Rect("Footer", panel.Transform, new Vector2(0.5f, 0f), new Vector2(200f, 40f), new Vector2(0f, 5f));

        // At factor 1 the badge's pivot is at (540 - 10, 960 - 10), the panel is 540 - 40 by 960 -
        // 40 around the middle, and the footer's y is the panel's lower edge at 20 plus its own
        // offset of 5.
        f.Ui.UpdateLayout();
        Near(new Vector3(530f, 950f, 0f), badge.Transform.Position);
        Near(new Vector3(270f, 480f, 0f), panel.Transform.Position);
        Near(new Vector2(500f, 920f), panel.Size);
        Near(new Vector3(270f, 25f, 0f), footer.Transform.Position);

        // Wider screen: same scale (match 0.5 of 1.0 and ~1.19), anchors keep their edges.
        f.Runtime.Screen.Resize(720, 960);
        f.Frame();
        // The width ratio is 720 / 540 = 1.333 and the height ratio 1, so the factor is about
        // 1.155. Offsets are kept in units and multiplied by it: the badge's 10 becomes about 11.5
        // pixels, which puts it near (708.5, 948.5).
        var s = f.Canvas.ScaleFactor;
        Assert.True(s > 1f);
        Near(new Vector3(720f - (10f * s), 960f - (10f * s), 0f), badge.Transform.Position);
        Near(new Vector3(360f, 480f, 0f), panel.Transform.Position);
        // Size stays in units, so the screen is divided by the factor before the two 20-unit
        // insets come off, giving about 583.5x791.4. GetScreenRect below reports pixels instead,
        // so the badge's 100x50 is multiplied.
        Near(new Vector2((720f / s) - 40f, (960f / s) - 40f), panel.Size);
        Near(new Vector3(360f, (20f + 5f) * s, 0f), footer.Transform.Position);
        Near(new Vector2(100f * s, 50f * s), f.Ui.GetScreenRect(badge).Size);
    }

    [Fact]
    public void With_a_renderer_taking_the_draw_list_a_resize_between_frames_is_laid_out_before_behaviours_read_it()
    {
        using var f = new UiFixture();
        f.Runtime.Renderer = new DrawListTaker();
        var badge = f.Rect("Badge", null, Vector2.One, new Vector2(100f, 50f), new Vector2(-10f, -10f));
        var reader = badge.GameObject.AddComponent<PositionReader>();
        f.Frame();
        f.Frame();
        Near(new Vector3(530f, 950f, 0f), reader.Seen);

        f.Runtime.Screen.Resize(720, 960);
        // Only one frame may run here. A second one would let the reader catch up and hide a
        // layout that reaches behaviours a frame late.
        f.Frame();
        Near(badge.Transform.Position, reader.Seen);
        // Rules out both sides of the comparison above being stale: the old x is 530, the new one
        // about 708.5.
        Assert.True(reader.Seen.X > 700f);
    }

    /// <summary>Asks for the draw list at the end of every frame, as the window's renderer does.</summary>
    private sealed class DrawListTaker : Engine.Runtime.IRenderer
    {
        public void Render(Engine.Runtime.EngineRuntime runtime) => _ = runtime.Ui.GetDrawList();
    }

    private sealed class PositionReader : Engine.Objects.Behaviour
    {
        public Vector3 Seen { get; private set; }

        /// <summary>
        /// Keeps the position as it stood during Update, so a test can compare it with the position
        /// after the frame has ended.
        /// </summary>
        protected internal override void Update() => Seen = Transform.Position;
    }

    [Fact]
    public void A_move_of_the_transform_becomes_the_anchored_position_and_survives_a_resize()
    {
        using var f = new UiFixture();
        var panel = f.Rect("Settings", null, new Vector2(0.5f, 1f), new Vector2(300f, 200f));
        f.Ui.UpdateLayout();
        Near(new Vector3(270f, 960f, 0f), panel.Transform.Position);

        // Scripts and tweens move interface objects in screen pixels.
        panel.Transform.Position = new Vector3(270f, 0.82f * 960f, 0f);
        // The frame has to take the written position over into AnchoredPosition; a layout that
        // only pushed the stored anchor values out would put the panel back at y 960.
        f.Frame();
        Near(new Vector3(270f, 787.2f, 0f), panel.Transform.Position);
        // The anchor lies on the top edge at y 960, so the stored offset is 787.2 - 960 = -172.8.
        Near(new Vector2(0f, 787.2f - 960f), panel.AnchoredPosition);

        f.Runtime.Screen.Resize(1080, 1920);
        f.Frame();
        // At factor 2 the stored offset doubles and hangs from the new top edge: 1920 - 345.6 =
        // 1574.4.
        Near(new Vector3(540f, 1920f + (2f * (787.2f - 960f)), 0f), panel.Transform.Position, 1e-2f);
    }

    [Fact]
    public void A_tween_of_a_ui_position_is_kept_by_the_layout()
    {
        using var f = new UiFixture();
        var panel = f.Rect("Panel", null, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        f.Frame();
        f.Runtime.Tweens.MoveY(panel.Transform, 1.5f * 960f, 0.5f);
        // The tween lasts 0.5 s, about 30 frames of 1/60 s. The remaining frames show that the
        // layout does not pull the panel back once the tween has ended, even though y 1440 lies
        // above the 960-pixel canvas.
        for (var i = 0; i < 40; i++)
        {
            f.Frame();
        }

        Near(new Vector3(270f, 1440f, 0f), panel.Transform.Position);
    }

    [Fact]
    public void Children_follow_parent_rotation_and_scale()
    {
        using var f = new UiFixture();
        var wheel = f.Rect("Wheel", null, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        var pointer = f.Rect("Pointer", wheel.Transform, new Vector2(0.5f, 1f), new Vector2(20f, 20f));
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        wheel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Ui.UpdateLayout();

        // The pointer sat 100 px above the centre; turned a quarter counter-clockwise and doubled it is 200 px to the left.
        Near(new Vector3(70f, 480f, 0f), pointer.Transform.Position);
        // The first corner is the bottom left. It lies (-10, -20) from the pivot; the quarter turn
        // maps (x, y) to (-y, x), giving (20, -10), and doubling gives (40, -20), so the corner
        // lands on (110, 460).
        var corners = new Vector2[4];
        Assert.True(f.Ui.GetScreenCorners(pointer, corners));
        Near(new Vector2(70f + 40f, 480f - 20f), corners[0]); // pivot at the top middle, turned and doubled
        Near(new Vector2(90f, 480f), f.Ui.GetScreenCenter(pointer)); // the centre is 10 px below the pivot, turned
    }

    [Fact]
    public void Setting_the_size_with_anchors_spread_keeps_them()
    {
        using var f = new UiFixture();
        var bar = f.Rect("Bar", null, Vector2.Zero, Vector2.Zero);
        bar.Pivot = new Vector2(0.5f);
        bar.AnchorMin = new Vector2(0f, 0.5f);
        bar.AnchorMax = new Vector2(1f, 0.5f);
        bar.SetSize(new Vector2(500f, 30f));
        // SizeDelta is the size minus the span between the anchors: 500 - 540 = -40 across, while
        // down the anchors coincide and 30 stays 30. Both values are read before this test runs
        // any layout.
        Assert.Equal(new Vector2(-40f, 30f), bar.SizeDelta);
        Assert.Equal(new Vector2(500f, 30f), bar.Size);

        // Each offset counts from its own anchor: the left edge is 0 + 10 and the right edge 540 -
        // 30 = 510, so the width is again 500 and the middle is at x 260.
        bar.OffsetMin = new Vector2(10f, -15f);
        bar.OffsetMax = new Vector2(-30f, 15f);
        f.Ui.UpdateLayout();
        Assert.Equal(new Vector2(500f, 30f), bar.Size);
        Near(new Vector3(10f + 250f, 480f, 0f), bar.Transform.Position);
    }
}
