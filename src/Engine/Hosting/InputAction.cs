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
}
