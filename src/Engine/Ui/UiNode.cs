using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// What the layout keeps of one interface object between frames, so that an unchanged object costs comparisons
/// instead of work: its interface components in attachment order (looked for again when a component is attached),
/// and its local and world matrices with the values they were made from. Every kept value is checked against its
/// source bit for bit before it is reused, so a layout is always the one a fresh pass would make.
/// </summary>
internal sealed class UiNode(GameObject owner)
{
    private UiNode?[] _children = [];
    private int _componentCount = -1;
    private Vector3 _localPosition;
    private Quaternion _localRotation;
    private Vector3 _localScale;
    private Matrix4x4 _local;
    private Matrix4x4 _parentWorld;
    private Matrix4x4 _world;
    private bool _hasWorld;

    public GameObject Owner { get; } = owner;

    /// <summary>The object's rectangle, or null when it has none (it is then laid out with an empty one).</summary>
    public RectTransform? Rect { get; private set; }

    public CanvasGroup[] Groups { get; private set; } = [];

    public Graphic[] Graphics { get; private set; } = [];

    public Selectable[] Selectables { get; private set; } = [];

    /// <summary>Finds the object's interface components again when one was attached since the last look.</summary>
    public void Refresh()
    {
        var components = Owner.Components;
        if (components.Count == _componentCount)
        {
            return;
        }

        // Components are only ever added (and all dropped at a destroy), so the count tells when to look again.
        _componentCount = components.Count;
        Rect = null;
        for (var i = 0; i < components.Count && Rect is null; i++)
        {
            Rect = components[i] as RectTransform;
        }

        Groups = Collect<CanvasGroup>(components);
        Graphics = Collect<Graphic>(components);
        Selectables = Collect<Selectable>(components);
    }

    /// <summary>The node of the child at <paramref name="index"/>, kept by its place while the same object is there.</summary>
    public UiNode Child(int index, GameObject child, Func<GameObject, UiNode> find)
    {
        if (_children.Length <= index)
        {
            Array.Resize(ref _children, Math.Max(index + 1, _children.Length * 2));
        }

        var node = _children[index];
        if (node is null || node.Owner != child)
        {
            node = find(child);
            _children[index] = node;
            node.Prepare(find);
        }

        return node;
    }

    /// <summary>
    /// Makes what the layout keeps for the whole subtree now, hidden parts included, so that a panel or a label shown
    /// later in a fight is laid out without allocating.
    /// </summary>
    public void Prepare(Func<GameObject, UiNode> find)
    {
        Refresh();
        var children = Owner.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            _ = Child(i, children[i].GameObject, find);
        }
    }

    /// <summary>Graphics, controls and objects of the subtree as prepared, hidden parts included.</summary>
    public (int Graphics, int Selectables, int Nodes) CountBelow()
    {
        var (graphics, selectables, nodes) = (Graphics.Length, Selectables.Length, 1);
        foreach (var child in _children)
        {
            if (child is not null)
            {
                var (g, s, n) = child.CountBelow();
                graphics += g;
                selectables += s;
                nodes += n;
            }
        }

        return (graphics, selectables, nodes);
    }

    /// <summary>The local matrix the last <see cref="World"/> was made with (of no meaning for a canvas root).</summary>
    public ref readonly Matrix4x4 KeptLocal => ref _local;

    /// <summary>Drops everything kept, so that the next layout works it out again.</summary>
    public void Forget()
    {
        _componentCount = -1;
        _hasWorld = false;
        Array.Clear(_children);
    }

    /// <summary>Lets go of the nodes of children that are gone (past <paramref name="count"/>).</summary>
    public void ForgetChildrenFrom(int count)
    {
        for (var i = count; i < _children.Length; i++)
        {
            _children[i] = null;
        }
    }

    /// <summary>The object's world matrix under <paramref name="parentWorld"/>, made again only when an input changed.</summary>
    public ref readonly Matrix4x4 World(Transform transform, in Matrix4x4 parentWorld)
    {
        var position = transform.LocalPosition;
        var rotation = transform.LocalRotation;
        var scale = transform.LocalScale;
        var localSame = _hasWorld && Same(position, _localPosition) && Same(rotation, _localRotation) && Same(scale, _localScale);
        if (localSame && Same(parentWorld, _parentWorld))
        {
            return ref _world;
        }

        if (!localSame)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = scale;
            _local = LocalMatrix(position, rotation, scale);
        }

        _parentWorld = parentWorld;
        _world = _local * parentWorld;
        _hasWorld = true;
        return ref _world;
    }

    // Bit for bit equal (so a NaN matches itself and 0 does not match -0, unlike ==): a kept value is reused only
    // when its inputs are exactly those it was made from.
    public static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        ref var x = ref Unsafe.As<Matrix4x4, Vector128<int>>(ref Unsafe.AsRef(in a));
        ref var y = ref Unsafe.As<Matrix4x4, Vector128<int>>(ref Unsafe.AsRef(in b));
        return ((x ^ y) | (Unsafe.Add(ref x, 1) ^ Unsafe.Add(ref y, 1)) | (Unsafe.Add(ref x, 2) ^ Unsafe.Add(ref y, 2))
            | (Unsafe.Add(ref x, 3) ^ Unsafe.Add(ref y, 3))) == Vector128<int>.Zero;
    }

    public static bool Same(in Rect a, in Rect b) =>
        Unsafe.As<Rect, Vector128<int>>(ref Unsafe.AsRef(in a)) == Unsafe.As<Rect, Vector128<int>>(ref Unsafe.AsRef(in b));

    public static bool Same(in Color a, in Color b) =>
        Unsafe.As<Color, Vector128<int>>(ref Unsafe.AsRef(in a)) == Unsafe.As<Color, Vector128<int>>(ref Unsafe.AsRef(in b));

    public static bool Same(in Quaternion a, in Quaternion b) =>
        Unsafe.As<Quaternion, Vector128<int>>(ref Unsafe.AsRef(in a)) == Unsafe.As<Quaternion, Vector128<int>>(ref Unsafe.AsRef(in b));

    public static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// Scale, then rotation, then translation, written out: the rotation's rows scaled and the translation set, the
    /// same numbers as multiplying the three matrices, without two of the three products.
    /// </summary>
    public static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.Translation = position;
        return m;
    }

    private static T[] Collect<T>(IReadOnlyList<Component> components)
        where T : Component
    {
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            count += components[i] is T ? 1 : 0;
        }

        if (count == 0)
        {
            return [];
        }

        var found = new T[count];
        count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                found[count++] = t;
            }
        }

        return found;
    }
}
