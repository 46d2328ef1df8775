namespace Engine.Ui;

/// <summary>
/// Where a fill starts. Horizontal fills read Right as "from the right" and anything else as from the left; vertical
/// fills read Top as "from the top" and anything else as from the bottom; radial fills start pointing this way.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
