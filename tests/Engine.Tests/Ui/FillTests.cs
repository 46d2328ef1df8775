/*
 * Checks how a partly filled image becomes geometry, at two levels. Some tests place an Image in a
 * UiFixture and read corners, picture coordinates, colour or fan points from the draw list. Others
 * call FillGeometry directly, which writes outline points in unit-square coordinates into a buffer
 * the caller supplies and returns how many it wrote. The fixture tests start from FilledImage, so
 * their expected numbers all derive from one 200 by 100 rectangle.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using static Engine.Tests.Ui.UiAssert;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class FillTests
{
    private static Image FilledImage(UiFixture f, FillMethod method, FillOrigin origin, float amount)
    {
        // 200x100 image with its bottom-left corner at (100, 200).
        var rt = f.Rect("Fill", null, Vector2.Zero, new Vector2(200f, 100f), new Vector2(100f, 200f));
        var image = rt.GameObject.AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>
    /// Each row gives the expected corners and then the picture coordinates. For Right at 0.25, a
    /// quarter of 200 is 50, so the quad spans x 250 to 300 and u 0.75 to 1. For Top at 0.6, 60 of
    /// 100 remain, so y starts at 240 and v at 0.4. With the method None the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 200f, 150f, 300f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 200f, 300f, 300f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.6f, 100f, 200f, 300f, 260f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 100f, 240f, 300f, 300f, 0f, 0.4f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 7f, 100f, 200f, 300f, 300f, 0f, 0f, 1f, 1f)] // clamped to 1
    [InlineData(FillMethod.None, FillOrigin.Left, 0.1f, 100f, 200f, 300f, 300f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_crop_the_quad_and_the_picture(
        FillMethod method, FillOrigin origin, float amount, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        using var f = new UiFixture();
        FilledImage(f, method, origin, amount);
        var item = Assert.Single(f.Ui.GetDrawList().ToArray());
        Near(new Vector3(x0, y0, 0f), item.BottomLeft);
        Near(new Vector3(x1, y1, 0f), item.TopRight);
        Near(new Vector2(u0, v0), item.Uv.Min);
        Near(new Vector2(u1, v1), item.Uv.Max);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_but_still_blocks_touches()
    {
        using var f = new UiFixture();
        var image = FilledImage(f, FillMethod.Radial, FillOrigin.Top, 0f);
        Assert.Equal(0, f.Ui.GetDrawList().Length);
        // The touch test uses the whole rectangle rather than the filled part, so an image that
        // draws nothing is still hit.
        Assert.Same(image, f.Ui.Raycast(new Vector2(150f, 250f)));
        Assert.Equal(0f, image.FillAmount);
        // Amounts are clamped from below too, so reading the property gives 0 and not the value
        // set.
        image.FillAmount = -3f;
        Assert.Equal(0f, image.FillAmount);
    }

    /// <summary>
    /// Expected values are x, y pairs in the unit square: the centre, the middle of the origin
    /// side, each corner passed, then the end of the sweep. A quarter from Top clockwise passes the
    /// top-right corner and ends at the right middle. An eighth from Right anticlockwise ends on a
    /// corner, so three points suffice. A full turn has seven, as the starting point is repeated to
    /// close it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, new[] { 0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 1f, 0.5f })]
    [InlineData(0.25f, FillOrigin.Top, false, new[] { 0.5f, 0.5f, 0.5f, 1f, 0f, 1f, 0f, 0.5f })]
    [InlineData(0.5f, FillOrigin.Bottom, true, new[] { 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f })]
    [InlineData(0.125f, FillOrigin.Right, false, new[] { 0.5f, 0.5f, 1f, 0.5f, 1f, 1f })]
    [InlineData(1f, FillOrigin.Left, true, new[] { 0.5f, 0.5f, 0f, 0.5f, 0f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 0.5f })]
    public void Radial_fills_sweep_from_the_origin(float amount, FillOrigin origin, bool clockwise, float[] expected)
    {
        // The caller owns the buffer; sizing it by the constant leaves room for the longest
        // outline.
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var n = FillGeometry.Radial(amount, origin, clockwise, points);
        Assert.Equal(expected.Length / 2, n);
        for (var i = 0; i < n; i++)
        {
            Assert.True(Vector2.Distance(new Vector2(expected[2 * i], expected[(2 * i) + 1]), points[i]) < 1e-4f, $"point {i}: {points[i]}");
        }
    }

    [Theory]
    // size, corner radius, amount: every outline point lies on the rounded outline (none in the cut-off corners)
    [InlineData(100f, 100f, 50f, 1f)]
    [InlineData(100f, 100f, 50f, 0.3f)]
    [InlineData(160f, 100f, 20f, 0.8f)]
    [InlineData(100f, 100f, 0f, 0.6f)]
    public void A_radial_fill_with_rounded_corners_stays_inside_them(float width, float height, float radius, float amount)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRoundedRadialPoints];
        var size = new Vector2(width, height);
        var n = FillGeometry.Radial(amount, FillOrigin.Top, clockwise: true, size, radius, points);
        Assert.True(n >= 3);
        Assert.Equal(new Vector2(0.5f), points[0]);
        Assert.True(Vector2.Distance(points[1], new Vector2(0.5f, 1f)) < 1e-4f, "it starts at the top middle");
        // Half the size less the radius reaches the centre of the corner arc. For 160 by 100 with
        // radius 20 that is (60, 30); for 100 by 100 with radius 50 it is (0, 0), which makes the
        // outline a circle.
        var inner = (size * 0.5f) - new Vector2(radius);
        for (var i = 1; i < n; i++)
        {
            // Unit coordinates are turned into pixels from the centre, since the corners are round
            // only in pixels when width and height differ.
            var p = (points[i] - new Vector2(0.5f)) * size;
            // Taking absolute values folds all four corners into one. What exceeds the inner box
            // is the offset from the arc's centre, and clamping at zero leaves one axis at most
            // along the straight sides.
            var corner = Vector2.Max(Vector2.Abs(p) - inner, Vector2.Zero);
            Assert.True(corner.Length() <= radius + 0.01f, $"point {i} {p} lies outside the rounded corner");
            // A point may lie on a vertical side, on a horizontal side or on a corner arc; the
            // last is measured as its distance from the arc's centre.
            var onEdge = MathF.Abs(MathF.Abs(p.X) - (width * 0.5f)) < 0.01f || MathF.Abs(MathF.Abs(p.Y) - (height * 0.5f)) < 0.01f
                || MathF.Abs(corner.Length() - radius) < 0.01f;
            Assert.True(onEdge, $"point {i} {p} is not on the outline");
        }
    }

    [Fact]
    public void A_radial_fan_is_placed_on_the_image()
    {
        using var f = new UiFixture();
        FilledImage(f, FillMethod.Radial, FillOrigin.Top, 0.25f);
        var item = Assert.Single(f.Ui.GetDrawList().ToArray());
        var fan = new Vector3[FillGeometry.MaxRadialPoints];
        var n = item.GetRadialFan(fan);
        // The same quarter as in the unit-square cases, now mapped onto the image from (100, 200)
        // to (300, 300).
        Assert.Equal(4, n);
        Assert.Equal(new Vector3(200f, 250f, 0f), fan[0]); // centre
        Assert.Equal(new Vector3(200f, 300f, 0f), fan[1]); // top middle
        Assert.Equal(new Vector3(300f, 300f, 0f), fan[2]); // top-right corner
        Assert.Equal(new Vector3(300f, 250f, 0f), fan[3]); // right middle
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_and_group_alpha_and_tints_multiply()
    {
        using var f = new UiFixture();
        var image = FilledImage(f, FillMethod.None, FillOrigin.Left, 1f);
        // A square picture in a 200 by 100 rectangle is fitted to 100 by 100 and centred, which
        // gives x 150 to 250 with the full height.
        image.Picture = Picture.Painted("square", 32, 32, c => c.Fill(Color.White));
        image.PreserveAspect = true;
        image.Color = new Color(1f, 0.5f, 1f, 0.8f);
        f.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = image.GameObject.AddComponent<Button>();
        button.Interactable = false;

        var item = Assert.Single(f.Ui.GetDrawList().ToArray());
        Assert.Equal(new Vector3(150f, 200f, 0f), item.BottomLeft);
        Assert.Equal(new Vector3(250f, 300f, 0f), item.TopRight);
        var d = button.DisabledColor;
        // The image's own colour is multiplied by the button's disabled tint in each channel,
        // while the group's 0.5 touches alpha alone.
        Assert.Equal(new Color(d.R, 0.5f * d.G, d.B, 0.8f * d.A * 0.5f), item.Color);
    }
}
