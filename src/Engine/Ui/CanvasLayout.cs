using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>
/// One graphic laid out: where (its rectangle, and the walk's object that carries it, whose matrix places it), on which
/// root canvas, faded how, whether it takes touches, and whether it is a label (laid out again every frame).
/// </summary>
internal record struct UiEntry(Graphic Graphic, Canvas Canvas, Rect Rect, float Alpha, bool Blocks, int Node, bool IsText)
{
    /// <summary>How the graphic showed when the draw list was last made from this entry (see <see cref="DrawnLooks"/>).</summary>
    public DrawnLooks Looks;
}

/// <summary>
/// What the draw list showed of an entry's graphic: its drawn rectangle, share of the picture, colours and whether it
/// showed at all. Kept with the entry, it stands until a graphic of the canvas changes its looks (or the tree is
/// walked again), so that a canvas that only moved is drawn without reading its graphics.
/// </summary>
internal struct DrawnLooks
{
    public Rect Rect;
    public Rect Uv;
    public Color Color;
    public Color Outline;
    public bool Visible;
    public bool Known;

    /// <summary>Worked out for the list being made (the graphic was read), not kept from an earlier one.</summary>
    public bool Fresh;
}

/// <summary>One object the walk laid out: its local matrix as the walk made it, its world matrix, and its parent's index.</summary>
internal struct LaidNode
{
    public Matrix4x4 Local;
    public Matrix4x4 World;
    public int Parent;
}

/// <summary>
/// What the last layout found for one root canvas's tree: its graphics in draw order, its controls, and the graphics
/// drawn only while another object shows. It holds while the tree reports no change (its transforms' change marks stay
/// lowered), the canvas lies where it lay, and every followed object shows or hides as it did; then the tree is not
/// walked at all. Moved and nothing else (a health bar over a walking unit), only the matrices are made again, each
/// object's kept local matrix under its parent's new one, as the walk would make them. The objects lie side by side in
/// one array and the graphics in another, so that a crowd's bars cost two short runs of memory each rather than a visit
/// to every object of every bar.
/// </summary>
internal sealed class CanvasLayout
{
    private UiEntry[] _entries = [];
    private Selectable[] _selectables = [];
    private Graphic[] _followers = [];
    private bool[] _followerShown = [];
    private LaidNode[] _nodes = [];
    private int _nodeCount;
    private int _entryCount;
    private int _textCount;
    private bool _placed = true;
    private int _selectableCount;
    private int _followerCount;
    private bool _valid;
    private Rect _rect;
    private Matrix4x4 _matrix;
    private ITextMeasurer? _measurer;

    public ReadOnlySpan<UiEntry> Entries => _entries.AsSpan(0, _entryCount);

    public ReadOnlySpan<Selectable> Selectables => _selectables.AsSpan(0, _selectableCount);

    /// <summary>Labels among the entries (each is laid out again every frame).</summary>
    public int TextCount => _textCount;

    /// <summary>The entries, for the draw list to keep what it showed of each.</summary>
    public Span<UiEntry> EntriesToDraw => _entries.AsSpan(0, _entryCount);

    /// <summary>
    /// Room for a tree of <paramref name="graphics"/> graphics, <paramref name="selectables"/> controls and
    /// <paramref name="nodes"/> objects, hidden ones included, so that a panel first shown in a fight grows nothing.
    /// </summary>
    public void Reserve(int graphics, int selectables, int nodes)
    {
        if (_nodes.Length < nodes)
        {
            Array.Resize(ref _nodes, nodes);
        }

        if (_entries.Length < graphics)
        {
            Array.Resize(ref _entries, graphics);
            Array.Resize(ref _followers, graphics);
            Array.Resize(ref _followerShown, graphics);
        }

        if (_selectables.Length < selectables)
        {
            Array.Resize(ref _selectables, selectables);
        }
    }

    /// <summary>
    /// Whether the kept layout is the one a walk of the tree would make now, but for the canvas's own place
    /// (<paramref name="moved"/> then says whether it lies elsewhere, see <see cref="Move"/>).
    /// </summary>
    public bool Holds(Canvas canvas, in Rect rect, in Matrix4x4 matrix, ITextMeasurer measurer, out bool moved)
    {
        moved = false;
        if (!_valid || canvas.Transform.ChangeMarked || !ReferenceEquals(measurer, _measurer) || !UiNode.Same(rect, _rect))
        {
            return false;
        }

        for (var i = 0; i < _followerCount; i++)
        {
            if (Shown(_followers[i]) != _followerShown[i])
            {
                return false;
            }
        }

        moved = !UiNode.Same(matrix, _matrix);
        IsWorldSpace = canvas.RenderMode == CanvasRenderMode.WorldSpace;
        return true;
    }

    /// <summary>
    /// The kept layout placed under the canvas's new matrix. The objects' matrices are made again (the walk's products,
    /// from the same local matrices) when next asked for, by the draw list that reads them right after.
    /// </summary>
    public void Move(in Matrix4x4 matrix)
    {
        _matrix = matrix;
        _placed = false;
    }

    /// <summary>The world matrix (or reference-pixels-to-screen matrix) of every object of the walk, placed now.</summary>
    public ReadOnlySpan<LaidNode> Nodes
    {
        get
        {
            var nodes = _nodes.AsSpan(0, _nodeCount);
            if (!_placed)
            {
                _placed = true;
                nodes[0].World = _matrix;
                for (var i = 1; i < nodes.Length; i++)
                {
                    ref var n = ref nodes[i];
                    n.World = n.Local * nodes[n.Parent].World;
                }
            }

            return nodes;
        }
    }

    /// <summary>Whether the canvas lay in the world at its last layout.</summary>
    public bool IsWorldSpace { get; private set; }

    /// <summary>Whether a graphic of the layout changed its looks since the draw list was last made from it.</summary>
    public bool Restyled { get; set; }

    /// <summary>
    /// An object the walk laid out, under the one at <paramref name="parent"/> (-1 for the canvas), with the local matrix
    /// its world matrix was made from and that world matrix; its index.
    /// </summary>
    public int AddNode(in Matrix4x4 local, in Matrix4x4 world, int parent)
    {
        if (_nodeCount == _nodes.Length)
        {
            Reserve(_entries.Length, _selectables.Length, Math.Max(4, _nodes.Length * 2));
        }

        ref var n = ref _nodes[_nodeCount];
        n.Local = local;
        n.World = world;
        n.Parent = parent;
        return _nodeCount++;
    }

    public void Begin(Canvas canvas, in Rect rect, in Matrix4x4 matrix, ITextMeasurer measurer)
    {
        _valid = false;
        _placed = true;
        IsWorldSpace = canvas.RenderMode == CanvasRenderMode.WorldSpace;
        _entryCount = 0;
        _textCount = 0;
        _selectableCount = 0;
        _followerCount = 0;
        _nodeCount = 0;
        _rect = rect;
        _matrix = matrix;
        _measurer = measurer;
    }

    /// <summary>The walk is done: lets go of what the last one held beyond this one's, and keeps the rest.</summary>
    public void End(int entriesBefore, int selectablesBefore, int followersBefore)
    {
        Array.Clear(_entries, _entryCount, Math.Max(0, entriesBefore - _entryCount));
        Array.Clear(_selectables, _selectableCount, Math.Max(0, selectablesBefore - _selectableCount));
        Array.Clear(_followers, _followerCount, Math.Max(0, followersBefore - _followerCount));
        _valid = true;
    }

    public (int Entries, int Selectables, int Followers) Counts => (_entryCount, _selectableCount, _followerCount);

    /// <summary>
    /// The root rectangle of a world-space canvas, kept while its marks stay lowered (its size and pivot are changed
    /// only through its rectangle's settings, which raise them); null when it must be worked out.
    /// </summary>
    public Rect? KeptWorldRect(Canvas canvas) =>
        _valid && canvas.RenderMode == CanvasRenderMode.WorldSpace && !canvas.Transform.ChangeMarked ? _rect : null;

    public void Forget() => _valid = false;

    public void Add(in UiEntry entry)
    {
        if (_entryCount == _entries.Length)
        {
            Reserve(Math.Max(4, _entries.Length * 2), _selectables.Length, _nodes.Length);
        }

        _textCount += entry.IsText ? 1 : 0;
        _entries[_entryCount++] = entry;
    }

    public void Add(Selectable selectable)
    {
        if (_selectableCount == _selectables.Length)
        {
            Reserve(_entries.Length, Math.Max(4, _selectables.Length * 2), _nodes.Length);
        }

        _selectables[_selectableCount++] = selectable;
    }

    /// <summary>An enabled graphic of the tree drawn only while another object shows, and whether it was drawn.</summary>
    public void Follow(Graphic graphic, bool shown)
    {
        if (_followerCount == _followers.Length)
        {
            Reserve(Math.Max(4, _entries.Length * 2), _selectables.Length, _nodes.Length);
        }

        _followers[_followerCount] = graphic;
        _followerShown[_followerCount++] = shown;
    }

    public static bool Shown(Graphic graphic) => graphic.ShownWith is not { ActiveInHierarchy: false };
}
