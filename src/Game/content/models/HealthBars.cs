using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;

namespace Client;

/// <summary>The bar above every unit: a world-space canvas with a slider whose fill colour runs red → yellow → green.</summary>
public static class HealthBars
{
    /// <summary>World units per canvas pixel.</summary>
    public const float PixelsToWorld = 0.01f;

    /// <summary>Canvas pixels of the level badge's disc.</summary>
    public const float BadgeSize = 64f;

    /// <summary>
    /// World units of a hero's bar. With its badge over the bar's left end the pair spans 1.12, under the board's
    /// 1.25 between cells, so that on a full board no badge lies on a neighbour's bar.
    /// </summary>
    public const float HeroBarWidth = 0.8f;

    /// <summary>The pieces a unit's health bar behaviour drives.</summary>
    public readonly record struct Parts(GameObject Bar, Slider Slider, Image Fill, Gradient Gradient);

    /// <summary>Fill colour from empty (0) to full (1).</summary>
    public static Gradient MakeGradient() => new(
    [
        new GradientColorKey(Color.FromHex("#E8322B"), 0f),
        new GradientColorKey(Color.FromHex("#F5C531"), 0.5f),
        new GradientColorKey(Color.FromHex("#5BD74A"), 1f),
    ]);

    /// <summary>
    /// Adds the bar as a child of <paramref name="unit"/> at <paramref name="height"/>, <paramref name="width"/> world units
    /// wide; a hero's bar carries its level on a badge over its left end, drawn with the bar over the model, and the
    /// pair is centred on the unit.
    /// </summary>
    public static Parts Add(EngineRuntime runtime, Transform unit, float height, float width, Picture? badge = null)
    {
        var bar = runtime.CreateObject(RigParts.HealthBar, unit);
        var badgeHalf = badge is null ? 0f : BadgeSize * 0.5f * PixelsToWorld;
        bar.Transform.LocalPosition = new Vector3(badgeHalf * 0.5f, height, 0f);
        var canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.PixelsToWorld = PixelsToWorld;
        canvas.RectTransform.SizeDelta = new Vector2(width / PixelsToWorld, 16f);

        var background = runtime.CreateObject("Background", bar.Transform);
        var backImage = background.AddComponent<Image>();
        backImage.RectTransform.Stretch();
        backImage.Color = Color.FromHex("#1B1D26E6");
        backImage.CornerRadius = 6f;
        backImage.OutlineWidth = 1.5f;
        backImage.OutlineColor = Color.FromHex("#0A0B10");
        backImage.RaycastTarget = false;

        var area = runtime.CreateObject("FillArea", bar.Transform);
        area.AddComponent<RectTransform>().Stretch(2.5f);
        var fill = runtime.CreateObject("Fill", area.Transform);
        var fillImage = fill.AddComponent<Image>();
        // The slider only moves the fill's anchors, so the fill must not add a size of its own.
        fillImage.RectTransform.Stretch();
        fillImage.CornerRadius = 4f;
        fillImage.RaycastTarget = false;
        var gradient = MakeGradient();
        fillImage.Color = gradient.Evaluate(1f);

        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Direction = SliderDirection.LeftToRight;
        slider.FillRect = fillImage.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        if (badge is not null)
        {
            AddBadge(runtime, bar.Transform, badge);
        }

        return new Parts(bar, slider, fillImage, gradient);
    }

    private static void AddBadge(EngineRuntime runtime, Transform bar, Picture picture)
    {
        var badge = runtime.CreateObject(RigParts.LevelBadge, bar);
        var image = badge.AddComponent<Image>();
        // On the bar's left end and a little above it: most of the bar stays readable and the badge clears the head below.
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(BadgeSize), new Vector2(0f, BadgeSize * 0.2f));
        image.Picture = picture;
        image.RaycastTarget = false;
    }
}
