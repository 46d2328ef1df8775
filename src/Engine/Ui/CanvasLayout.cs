using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// One graphic laid out: where (its matrix and rectangle), on which root canvas, faded how, whether it takes touches,
/// and which of the walk's objects carries it.
/// </summary>
internal readonly record struct UiEntry(Graphic Graphic, Canvas Canvas, Matrix4x4 Matrix, Rect Rect, float Alpha, bool Blocks, int Node);

/// <summary>
/// What the last layout found for one root canvas's tree: its graphics in draw order, its controls, and the graphics
/// drawn only while another object shows. It holds while the tree reports no change (its transforms' change marks stay
/// lowered), the canvas lies where it lay, and every followed object shows or hides as it did; then the tree is not
/// walked at all. Moved and nothing else (a health bar over a walking unit), only the matrices are made again, each
/// object's kept local matrix under its parent's new one, as the walk would make them.
/// </summary>
internal sealed class CanvasLayout
{
    private UiEntry[] _entries = [];
    private Selectable[] _selectables = [];
    private Graphic[] _followers = [];
    private bool[] _followerShown = [];
    // Each laid-out object's local matrix as the walk made it (kept here, side by side, rather than read from
    // thousands of objects) and the index of its parent.
    private Matrix4x4[] _locals = [];
    private int[] _parents = [];
    private Matrix4x4[] _worlds = [];
    private int _nodeCount;
    private int _entryCount;
    private int _selectableCount;
    private int _followerCount;
    private bool _valid;
    private Rect _rect;
    private Matrix4x4 _matrix;
    private ITextMeasurer? _measurer;

    public ReadOnlySpan<UiEntry> Entries => _entries.AsSpan(0, _entryCount);

    public ReadOnlySpan<Selectable> Selectables => _selectables.AsSpan(0, _selectableCount);

    /// <summary>
    /// Room for a tree of <paramref name="graphics"/> graphics, <paramref name="selectables"/> controls and
    /// <paramref name="nodes"/> objects, hidden ones included, so that a panel first shown in a fight grows nothing.
    /// </summary>
    public void Reserve(int graphics, int selectables, int nodes)
    {
        if (_locals.Length < nodes)
        {
            Array.Resize(ref _locals, nodes);
            Array.Resize(ref _parents, nodes);
            Array.Resize(ref _worlds, nodes);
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
        return true;
    }

    /// <summary>The kept layout placed under the canvas's new matrix: the walk's products again, from the same local matrices.</summary>
    public void Move(in Matrix4x4 matrix)
    {
        _matrix = matrix;
        _worlds[0] = matrix;
        for (var i = 1; i < _nodeCount; i++)
        {
            _worlds[i] = _locals[i] * _worlds[_parents[i]];
        }

        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            e = e with { Matrix = _worlds[e.Node] };
        }
    }

    /// <summary>
    /// An object the walk laid out, under the one at <paramref name="parent"/> (-1 for the canvas), with the local matrix
    /// its world matrix was made from; its index.
    /// </summary>
    public int AddNode(in Matrix4x4 local, int parent)
    {
        if (_nodeCount == _locals.Length)
        {
            Reserve(_entries.Length, _selectables.Length, Math.Max(4, _locals.Length * 2));
        }

        _locals[_nodeCount] = local;
        _parents[_nodeCount] = parent;
        return _nodeCount++;
    }

    public void Begin(in Rect rect, in Matrix4x4 matrix, ITextMeasurer measurer)
    {
        _valid = false;
        _entryCount = 0;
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
            Reserve(Math.Max(4, _entries.Length * 2), _selectables.Length, _locals.Length);
        }

        _entries[_entryCount++] = entry;
    }

    public void Add(Selectable selectable)
    {
        if (_selectableCount == _selectables.Length)
        {
            Reserve(_entries.Length, Math.Max(4, _selectables.Length * 2), _locals.Length);
        }

        _selectables[_selectableCount++] = selectable;
    }

    /// <summary>An enabled graphic of the tree drawn only while another object shows, and whether it was drawn.</summary>
    public void Follow(Graphic graphic, bool shown)
    {
        if (_followerCount == _followers.Length)
        {
            Reserve(Math.Max(4, _entries.Length * 2), _selectables.Length, _locals.Length);
        }

        _followers[_followerCount] = graphic;
        _followerShown[_followerCount++] = shown;
    }

    public static bool Shown(Graphic graphic) => graphic.ShownWith is not { ActiveInHierarchy: false };
}
