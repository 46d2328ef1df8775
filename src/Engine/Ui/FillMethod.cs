namespace Engine.Ui;

public enum FillMethod
{
    /// <summary>The whole image is drawn; the fill amount is kept but not shown.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie sweep about the centre, starting at the fill origin.</summary>
    Radial,
}
