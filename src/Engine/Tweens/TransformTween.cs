/*
 * Interpolates one property of a transform, chosen at construction, between a captured start and a
 * fixed target. The base class calls Begin once, when the delay is over, and from then on passes
 * eased progress to Evaluate, which writes the transform. Begin has to come first because it fills
 * the start values and the target quaternion that Evaluate reads. Later rounds and rewinds reuse
 * that captured start.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Tweens;

/// <summary>Moves, scales or turns a transform from its value at the start to a target value.</summary>
public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _to;
    private Vector3 _from;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;

    internal TransformTween(TweenRunner runner, Transform transform, TransformProperty property, Vector3 to, float duration)
        : base(runner, duration, transform)
    {
        _transform = transform;
        Property = property;
        _to = to;
    }

    public TransformProperty Property { get; }

    /// <summary>
    /// Checked by the base class before it touches the transform; when true, the tween ends without
    /// its completion callback.
    /// </summary>
    protected override bool IsTargetGone => !_transform.GameObject.Exists;

    protected override void Begin()
    {
        // The default arm also catches the two rotation properties, which never use this vector.
        _from = Property switch
        {
            TransformProperty.Position or TransformProperty.PositionX or TransformProperty.PositionY or TransformProperty.PositionZ =>
                _transform.Position,
            TransformProperty.LocalScale => _transform.LocalScale,
            _ => _transform.LocalPosition,
        };
        _fromRotation = Property == TransformProperty.Rotation ? _transform.Rotation : _transform.LocalRotation;
        // For rotations the target vector holds Euler angles, converted once here rather than on
        // each evaluation.
        _toRotation = Mathematics.MathUtil.Euler(_to);
    }

    protected override void Evaluate(float progress)
    {
        switch (Property)
        {
            case TransformProperty.Position:
                _transform.Position = Vector3.Lerp(_from, _to, progress);
                break;
            case TransformProperty.PositionX:
            case TransformProperty.PositionY:
            case TransformProperty.PositionZ:
                // The subtraction gives the axis index, PositionY giving 1, so the X, Y and Z
                // members must stay consecutive in the enum.
                _transform.Position = WithAxis(_transform.Position, Property - TransformProperty.PositionX, progress);
                break;
            case TransformProperty.LocalPosition:
                _transform.LocalPosition = Vector3.Lerp(_from, _to, progress);
                break;
            case TransformProperty.LocalPositionX:
            case TransformProperty.LocalPositionY:
            case TransformProperty.LocalPositionZ:
                _transform.LocalPosition = WithAxis(_transform.LocalPosition, Property - TransformProperty.LocalPositionX, progress);
                break;
            case TransformProperty.LocalScale:
                _transform.LocalScale = Vector3.Lerp(_from, _to, progress);
                break;
            case TransformProperty.Rotation:
                // Slerp takes the shorter arc, so a turn from 0 to 270 degrees goes 90 degrees
                // backwards.
                _transform.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, progress);
                break;
            case TransformProperty.LocalRotation:
                _transform.LocalRotation = Quaternion.Slerp(_fromRotation, _toRotation, progress);
                break;
        }
    }

    /// <summary>Only the tweened axis changes, so another tween (or a system) may drive the others.</summary>
    private Vector3 WithAxis(Vector3 current, int axis, float progress)
    {
        switch (axis)
        {
            case 0:
                current.X = _from.X + ((_to.X - _from.X) * progress);
                break;
            case 1:
                // Progress outside 0–1 is not clamped, so overshooting eases pass the target: from
                // 2 to 6, progress 1.1 gives 6.4.
                current.Y = _from.Y + ((_to.Y - _from.Y) * progress);
                break;
            default:
                current.Z = _from.Z + ((_to.Z - _from.Z) * progress);
                break;
        }

        return current;
    }
}
