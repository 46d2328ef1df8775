using System.Numerics;
using Engine.Objects;

namespace Client;

/// <summary>Turns its object about its own z axis at a steady rate of game time.</summary>
public sealed class RotatorMB : Behaviour
{
    public const float DegreesPerSecond = 50f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, Runtime.Time.DeltaTime * DegreesPerSecond);
}
