using System.Numerics;

namespace Engine.Input;

/// <summary>One finger in the current frame. Positions are pixels from the bottom-left of the screen, y up.</summary>
public struct Touch
{
    public int FingerId;

    public Vector2 Position;

    /// <summary>Movement since the previous frame (zero on the frame the finger went down).</summary>
    public Vector2 DeltaPosition;

    public TouchPhase Phase;

    /// <summary>The interface took this finger when it went down on a control; the game ignores it.</summary>
    public bool CapturedByUi;
}
