using System.Numerics;

namespace Client;

/// <summary>The current touch as the board systems see it; stays on the input entity.</summary>
public struct TouchEvent
{
    public TouchPhase Phase;

    public Vector3 Direction;

    public Vector3 Velocity;

    public Vector3 TouchPosition;

    public bool IsClick;
}
