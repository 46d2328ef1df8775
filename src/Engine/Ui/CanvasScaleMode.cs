namespace Engine.Ui;

public enum CanvasScaleMode
{
    /// <summary>Reference pixels are scaled so the reference resolution fits the screen.</summary>
    ScaleWithScreenSize,

    /// <summary>One fixed scale factor whatever the screen size.</summary>
    ConstantPixelSize,
}
