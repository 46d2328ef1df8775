using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>A body moved by the physics step: gravity, forces, landing on the ground plane. Kinematic bodies are moved only by the game.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Velocity change = force × step ÷ mass, the default force mode.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsKinematic)
        {
            return;
        }

        var step = Runtime.Physics.Step;
        Velocity += force * step / MathF.Max(Mass, 1e-6f);
    }
}
