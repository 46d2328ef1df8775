namespace Engine.Tweens;

/// <summary>Which part of a transform a <see cref="TransformTween"/> drives.</summary>
public enum TransformProperty
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    Rotation,
    LocalRotation,
}
