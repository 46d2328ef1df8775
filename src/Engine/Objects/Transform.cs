using System.Numerics;
using Engine.Mathematics;

namespace Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the left-handed world frame
/// (x right, y up, z forward). World values are composed through the parent chain on demand and kept until the
/// transform or one of its ancestors changes; a kept value is the one the chain would give again.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;

    // A transform keeps its world values only while its parent keeps its own, so a change stops at the first
    // descendant that holds none.
    private Matrix4x4 _world;
    private Quaternion _worldRotation;
    private bool _worldValid;
    private bool _worldRotationValid;

    // Set when a child keeps world values made from this transform's, cleared when a change here drops them all: a
    // change need not visit the children (a unit's posed parts each hold a few meshes) while none keeps any.
    private bool _childrenMayHold;

    /// <summary>
    /// Grows whenever this transform's world values may have changed: its own local values, its parent, or those of
    /// an ancestor while this one keeps world values (which reading its world rotation makes it do). The same count
    /// read after such a read means the same world pose.
    /// </summary>
    internal int Changes { get; private set; }

    /// <summary>The physics step's mark of the transforms of the bodies it is stepping together (see there).</summary>
    internal int PhysicsBatch;

    /// <summary>A body at rest here that the physics step leaves alone until this transform changes (see there).</summary>
    internal Physics.Rigidbody? RestingBody;

    /// <summary>Taken out of the tree by a destroy while still naming its parent: never keeps world values.</summary>
    private bool _detached;

    // Raised when anything below the transform changed (a descendant's values, children, activity or components) or
    // its own children, activity or components did, and on every ancestor up to the first one already raised: a
    // raised mark always has raised ancestors, so a reader that lowers a subtree (the interface, once laid out) finds
    // later changes by walking down raised marks only. A change of its own values raises its parent's chain only: a
    // reader compares the subtree root's place itself.
    private bool _changeMark = true;

    // True only while the parent's mark is raised (lowering the parent's marks clears it), so a change of this
    // transform's own values need not raise the parent's chain again.
    private bool _parentMarked;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"\"{Name}\" has {_children.Count} children; there is no child {index}.");
        }

        return _children[index];
    }

    /// <summary>Index among the parent's children, or -1 for a root.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Storing the same bits again changes no world value, so the kept ones below stay.
            if (MathUtil.SameBits(_localPosition, value))
            {
                return;
            }

            _localPosition = value;
            Changed();
            RaiseParentChangeMark();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (MathUtil.SameBits(_localRotation, rotation))
            {
                return;
            }

            _localRotation = rotation;
            Changed();
            RaiseParentChangeMark();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (MathUtil.SameBits(_localScale, value))
            {
                return;
            }

            _localScale = value;
            Changed();
            RaiseParentChangeMark();
        }
    }

    /// <summary>Local rotation as Euler degrees (yaw about y · pitch about x · roll about z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Matrix from local space to world space (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldValid)
            {
                return _world;
            }

            var local = LocalMatrix();
            var world = Parent is null ? local : local * Parent.LocalToWorldMatrix;
            if (!_detached)
            {
                _world = world;
                _worldValid = true;
                if (Parent is not null)
                {
                    Parent._childrenMayHold = true;
                }
            }

            return world;
        }
    }

    /// <summary>
    /// <see cref="LocalToWorldMatrix"/>, writing nothing but this transform's own: kept here when the parent's is kept
    /// and its children may hold theirs (or there is no parent), otherwise worked out up the chain and kept nowhere.
    /// Passes that share their items among threads ask through it, since two items' transforms may share a parent.
    /// </summary>
    internal Matrix4x4 OwnWorldMatrix()
    {
        if (_worldValid)
        {
            return _world;
        }

        var parent = Parent;
        if (parent is null || (parent._worldValid && parent._childrenMayHold))
        {
            var world = parent is null ? LocalMatrix() : LocalMatrix() * parent._world;
            if (!_detached)
            {
                _world = world;
                _worldValid = true;
            }

            return world;
        }

        return LocalMatrix() * parent.UnkeptWorldMatrix();
    }

    private Matrix4x4 UnkeptWorldMatrix() => _worldValid ? _world : Parent is null ? LocalMatrix() : LocalMatrix() * Parent.UnkeptWorldMatrix();

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                // Marked as held, so that a change of a root reaches the children holding rotations made from it.
                _worldRotationValid = !_detached;
                return _localRotation;
            }

            if (_worldRotationValid)
            {
                return _worldRotation;
            }

            var rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            if (!_detached)
            {
                _worldRotation = rotation;
                _worldRotationValid = true;
                Parent._childrenMayHold = true;
            }

            return rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Product of the scales up the chain (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Parent?._children.Remove(this);
        Parent?.RaiseChangeMark();
        Parent = parent;
        if (CarriesBody())
        {
            // Arrows and effects taken from their pools and put back carry no body: nothing read of the tree changes.
            GameObject.Runtime.Reparents++;
        }

        parent?._children.Add(this);
        Changed();
        GameObject.ForgetActiveInHierarchy();
        // Raised below a lowered parent it would break the marks' rule: the new parent's chain is raised as well.
        _changeMark = true;
        _parentMarked = false;
        parent?.RaiseChangeMark();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Parent.RaiseChangeMark();
    }

    /// <summary>Turns the forward axis towards <paramref name="worldTarget"/> keeping y as close as possible to <paramref name="worldUp"/> (world up by default).</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Rotates by Euler degrees about the object's own axes (default) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var delta = MathUtil.Euler(eulerDegrees);
        Rotation = relativeToSelf ? Rotation * delta : delta * Rotation;
    }

    /// <summary>Rotates about an axis through the object by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Rotation = relativeToSelf ? Rotation * delta : delta * Rotation;
    }

    public void Translate(Vector3 delta, bool relativeToSelf = false) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Direct child by name, or a path of names separated by '/'; null when missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (string.Equals(child.Name, part, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent?.RaiseChangeMark();
        _detached = true;
        Changed();
        GameObject.ForgetActiveInHierarchy();
    }

    /// <summary>Whether this object or one below it has a rigid body.</summary>
    private bool CarriesBody()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Physics.Rigidbody)
            {
                return true;
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].CarriesBody())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether anything below this transform, or its own children, activity or components, changed since its marks were last lowered.</summary>
    internal bool ChangeMarked => _changeMark;

    /// <summary>Marks a change of this object (its values, children, activity or components) here and up the chain.</summary>
    internal void RaiseChangeMark()
    {
        for (var t = this; t is not null && !t._changeMark; t = t.Parent)
        {
            t._changeMark = true;
        }
    }

    // Called by the setters the animation and the physics call thousands of times a frame: outside the interface
    // the parent's mark stays raised, and the transform knows it without reading its parent.
    private void RaiseParentChangeMark()
    {
        if (!_parentMarked)
        {
            _parentMarked = true;
            Parent?.RaiseChangeMark();
        }
    }

    /// <summary>Lowers the marks of this transform and of every raised one below it (a subtree now read as it is).</summary>
    internal void LowerChangeMarks()
    {
        if (!_changeMark)
        {
            return;
        }

        _changeMark = false;
        foreach (var child in _children)
        {
            child._parentMarked = false;
            child.LowerChangeMarks();
        }
    }

    /// <summary>Drops the kept world values of this transform and of every descendant that holds any.</summary>
    private void Changed()
    {
        Changes++;
        if (RestingBody is { } resting)
        {
            RestingBody = null;
            resting.Disturb();
        }

        if (!_worldValid && !_worldRotationValid && !_detached)
        {
            return;
        }

        _worldValid = false;
        _worldRotationValid = false;
        if (!_childrenMayHold && !_detached)
        {
            return;
        }

        _childrenMayHold = false;
        foreach (var child in _children)
        {
            child.Changed();
        }
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => $"Transform \"{Name}\"";
}
