namespace Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, in screen pixels.</summary>
    ScreenSpace,

    /// <summary>Placed in the 3D world at the canvas object's transform (health bars above units).</summary>
    WorldSpace,
}
