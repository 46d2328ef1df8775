namespace Engine.Ui;

public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend,

    /// <summary>The value of the first key at or after the time, no blending.</summary>
    Fixed,
}
