using System.Numerics;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// A control's place in the wide layout (<see cref="WideLayout"/>) beside the one it was built with. The canvas's
/// <see cref="FitCanvasMB"/> moves it between the two whenever the window crosses from one layout into the other. A
/// control that something else has moved away from its place (the play button sliding out for the fight, the biome
/// bar leaving the screen) stays where that put it.
/// </summary>
public sealed class WidePlacement : Component
{
    private Spot _built;
    private bool _captured;

    public Vector2 Anchor { get; set; }

    public Vector2 Pivot { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Puts the control in its wide place or back in its built one.</summary>
    public void Apply(bool wide)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        if (!_captured)
        {
            _built = new Spot(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition);
            _captured = true;
        }

        var wideSpot = new Spot(Anchor, Anchor, Pivot, Position);
        var (from, to) = wide ? (_built, wideSpot) : (wideSpot, _built);
        if (from.Holds(rect))
        {
            to.Put(rect);
        }
    }

    private readonly record struct Spot(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)
    {
        public bool Holds(RectTransform rect) =>
            rect.AnchorMin == AnchorMin && rect.AnchorMax == AnchorMax && rect.Pivot == Pivot
            && Vector2.DistanceSquared(rect.AnchoredPosition, Position) < 0.01f;

        public void Put(RectTransform rect)
        {
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.Pivot = Pivot;
            rect.AnchoredPosition = Position;
        }
    }
}
