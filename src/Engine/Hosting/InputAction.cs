using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>One line of an input script, parsed.</summary>
public sealed record InputAction(int Line, InputActionKind Kind)
{
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>False for "touch up" without a point: the finger lifts where it is.</summary>
    public bool HasPoint { get; init; }

    public string? FromName { get; init; }

    public string? ToName { get; init; }

    public int Finger { get; init; }

    /// <summary>Frames of a wait, or moves of a drag.</summary>
    public int Frames { get; init; }

    public float Seconds { get; init; }

    public Key Key { get; init; }

    /// <summary>Name of a screenshot, or null.</summary>
    public string? Label { get; init; }

    /// <summary>Fed in the same frame as the action before it (a line starting with "and").</summary>
    public bool SameFrame { get; init; }

    /// <summary>A touch or key change that takes exactly one frame.</summary>
    public bool IsOneFrameFeed => Kind is InputActionKind.TouchDown or InputActionKind.TouchMove or InputActionKind.TouchUp
        or InputActionKind.KeyDown or InputActionKind.KeyUp;
}
