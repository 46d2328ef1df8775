using System.Numerics;
using Engine.Objects;

namespace Desktop.Demo;

/// <summary>Turns its object about y, so the demo's lighting is seen to move.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Runtime.Time.DeltaTime, 0f));
}
