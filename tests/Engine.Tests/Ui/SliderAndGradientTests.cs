/*
 * Checks two value-driven interface pieces: a Slider that clamps its value, reports changes and
 * drives the anchors of a fill rectangle, and a Gradient that turns a time into a colour from
 * separate colour and alpha keys. The slider test is one long sequence in which each step starts
 * from the state the previous one left, so its order matters. The gradient tests need no fixture,
 * because Evaluate works from the keys alone.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class SliderAndGradientTests
{
    [Fact]
    public void A_health_bar_slider_tracks_the_value_and_its_fill()
    {
        using var f = new UiFixture();
        var rt = f.Rect("Bar", null, Vector2.Zero, new Vector2(200f, 20f));
        var slider = rt.GameObject.AddComponent<Slider>();
        var fill = f.Rect("Fill", rt.Transform, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.Add(changes.Add);

        // The range is widened before the value is set, because values outside the range are
        // clamped. Changing the maximum here raises no event: the recorded list starts with 50.
        slider.MaxValue = 50f;
        slider.Value = 50f;
        slider.Value = 30f;
        Assert.Equal(0.6f, slider.NormalizedValue, 5);
        // The fill's upper anchor moves to 30 / 50 = 0.6 of the bar, so its width is 0.6 * 200 =
        // 120.
        Assert.Equal(new Vector2(0.6f, 1f), fill.AnchorMax);
        UiAssert.Near(new Vector2(120f, 20f), fill.Size);

        slider.Value = -5f;
        Assert.Equal(0f, slider.Value);
        slider.Value = 500f;
        Assert.Equal(50f, slider.Value);
        slider.Value = 50f; // unchanged: no event
        Assert.Equal([50f, 30f, 0f, 50f], changes);

        slider.MaxValue = 20f; // shrinking the range clamps the value
        Assert.Equal(20f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);

        slider.SetValueWithoutNotify(5f);
        // Proves two things: the clamp from 50 to 20 did raise an event, and the silent change to
        // 5 did not.
        Assert.Equal(20f, changes[^1]);
        slider.WholeNumbers = true;
        // 0.33 of the range 0 to 20 is 6.6, which rounds to 7.
        slider.NormalizedValue = 0.33f;
        Assert.Equal(7f, slider.Value);

        // Minimum and maximum are now both 20; the normalized value must come out as 0 and not as
        // the result of 0 / 0.
        slider.MinValue = 20f; // an empty range
        Assert.Equal(0f, slider.NormalizedValue);
    }

    /// <summary>
    /// The keys are handed over out of order, so they must be sorted by time. Times outside 0 to 1
    /// give the end colours. At 0.75 colour is halfway from yellow to green, red 0.5, and alpha
    /// halfway from 1 to 0.5, 0.75.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 1f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f)]
    [InlineData(0.75f, 0.5f, 1f, 0f, 0.75f)]
    [InlineData(1f, 0f, 1f, 0f, 0.5f)]
    [InlineData(2f, 0f, 1f, 0f, 0.5f)]
    public void A_gradient_blends_colour_and_alpha_keys_separately(float t, float r, float g, float b, float a)
    {
        // Red at 0, yellow at 0.5, green at 1; alpha 1 up to 0.5 then down to 0.5.
        var gradient = new Gradient(
            [new(Color.Green, 1f), new(Color.Red, 0f), new(new Color(1f, 1f, 0f), 0.5f)],
            [new(1f, 0.5f), new(0.5f, 1f)]);
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void A_fixed_gradient_steps_and_a_gradient_needs_keys()
    {
        // In fixed mode a key's colour holds up to its own time: 0.1 gives the key at 0.3, 0.31
        // already the one at 0.7, and times past the last key keep the last colour.
        var gradient = new Gradient([new(Color.Red, 0.3f), new(Color.Blue, 0.7f)]) { Mode = GradientMode.Fixed };
        Assert.Equal(Color.Red, gradient.Evaluate(0.1f));
        Assert.Equal(Color.Blue, gradient.Evaluate(0.31f));
        Assert.Equal(Color.Blue, gradient.Evaluate(0.9f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
        Assert.Throws<ArgumentException>(() => gradient.SetKeys([], [new(1f, 0f)]));
    }
}
