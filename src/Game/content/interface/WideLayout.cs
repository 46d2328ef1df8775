namespace Client;

/// <summary>
/// Where the interface of a wide canvas, at least <see cref="MinCanvasWidth"/> reference pixels wide (and so
/// <see cref="CanvasHeight"/> tall, as <see cref="FitCanvasMB"/> fits it), puts its rows, in reference pixels. The
/// buy buttons stand at the sides there, so the play button sits between them on the bottom row, and the level
/// ribbon takes the middle of the counters' row with the biome bar (in a fight the progress strip) just under it. The
/// band left between the rows is what the board view and the fight's framing fill. Narrower canvases keep the
/// portrait design.
/// </summary>
public static class WideLayout
{
    /// <summary>
    /// From this width the gap between the buy buttons (at 27% and 73% of the width, 224 wide) holds the 256-wide play
    /// button with the buy buttons' "AD HERO" tags, which lean over their inner top corners, still clear of it.
    /// </summary>
    public const float MinCanvasWidth = 1150f;

    public const float CanvasHeight = 720f;

    /// <summary>The play button's centre over the canvas's bottom: the middle of the buy buttons' row.</summary>
    public const float PlayCentreY = InterfaceCanvas.BuyRowY + (InterfaceCanvas.BuyRowHeight * 0.5f);

    /// <summary>The level ribbon's top under the canvas's top: centred on the counters' row (18 to 74 down).</summary>
    public const float RibbonTop = 21f;

    /// <summary>The biome bar's centre and the fight's progress strip's, under the canvas's top, just under the counters' row.</summary>
    public const float BiomCentreY = 124f;
    public const float ProgressCentreY = 112f;

    /// <summary>
    /// Reference pixels of the rows over and under the board: the biome bar's lower edge with its shadow and a margin,
    /// and the buy buttons' top with a margin (the board's near edge is wider than the gap between them).
    /// </summary>
    public const float BoardTopRows = BiomCentreY + 42f + 6f + 10f;
    public const float BoardBottomRows = InterfaceCanvas.BuyRowY + InterfaceCanvas.BuyRowHeight + 10f;

    /// <summary>Reference pixels over the fight: the progress strip's lower edge and a margin.</summary>
    public const float FightTopRows = ProgressCentreY + 30f + 12f;

    /// <summary>
    /// The tutorial's caption (340 × 64) on the board: at the left, under the counters and the biome bar's height and
    /// over the gift button, beside the board's far corner. In the fight: above the melee ultimate button, whose centre
    /// stands at a fifth of the width and whose top (rank badge included) 346 over the bottom.
    /// </summary>
    public static readonly System.Numerics.Vector2 BoardCaption = new(14f, -172f);
    public const float FightCaptionX = 0.2f;
    public const float FightCaptionY = 356f;

    /// <summary>Whether a canvas this many reference pixels wide gets the wide layout.</summary>
    public static bool Applies(float canvasWidth) => canvasWidth >= MinCanvasWidth;
}
