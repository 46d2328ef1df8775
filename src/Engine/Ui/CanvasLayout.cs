using System.Numerics;

namespace Engine.Ui;

/// <summary>One graphic laid out: where (its matrix and rectangle), on which root canvas, faded how, and whether it takes touches.</summary>
internal readonly record struct UiEntry(Graphic Graphic, Canvas Canvas, Matrix4x4 Matrix, Rect Rect, float Alpha, bool Blocks);

/// <summary>
/// What the last layout found for one root canvas's tree: its graphics in draw order, its controls, and the graphics
/// drawn only while another object shows. It holds while the tree reports no change (its transforms' change marks stay
/// lowered), the canvas lies where it lay, and every followed object shows or hides as it did; then the tree is not
/// walked at all.
/// </summary>
internal sealed class CanvasLayout
{
    private UiEntry[] _entries = [];
    private Selectable[] _selectables = [];
    private Graphic[] _followers = [];
    private bool[] _followerShown = [];
    private int _entryCount;
    private int _selectableCount;
    private int _followerCount;
    private bool _valid;
    private Rect _rect;
    private Matrix4x4 _matrix;
    private ITextMeasurer? _measurer;

    public ReadOnlySpan<UiEntry> Entries => _entries.AsSpan(0, _entryCount);

    public ReadOnlySpan<Selectable> Selectables => _selectables.AsSpan(0, _selectableCount);

    /// <summary>Room for a tree of <paramref name="graphics"/> graphics and <paramref name="selectables"/> controls, hidden ones included.</summary>
    public void Reserve(int graphics, int selectables)
    {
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

    /// <summary>Whether the kept layout is the one a walk of the tree would make now.</summary>
    public bool Holds(Canvas canvas, in Rect rect, in Matrix4x4 matrix, ITextMeasurer measurer)
    {
        if (!_valid || canvas.Transform.ChangeMarked || !ReferenceEquals(measurer, _measurer) || !UiNode.Same(rect, _rect) || !UiNode.Same(matrix, _matrix))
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

        return true;
    }

    public void Begin(in Rect rect, in Matrix4x4 matrix, ITextMeasurer measurer)
    {
        _valid = false;
        _entryCount = 0;
        _selectableCount = 0;
        _followerCount = 0;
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

    public void Forget() => _valid = false;

    public void Add(in UiEntry entry)
    {
        if (_entryCount == _entries.Length)
        {
            Reserve(Math.Max(4, _entries.Length * 2), _selectables.Length);
        }

        _entries[_entryCount++] = entry;
    }

    public void Add(Selectable selectable)
    {
        if (_selectableCount == _selectables.Length)
        {
            Reserve(_entries.Length, Math.Max(4, _selectables.Length * 2));
        }

        _selectables[_selectableCount++] = selectable;
    }

    /// <summary>An enabled graphic of the tree drawn only while another object shows, and whether it was drawn.</summary>
    public void Follow(Graphic graphic, bool shown)
    {
        if (_followerCount == _followers.Length)
        {
            Reserve(Math.Max(4, _entries.Length * 2), _selectables.Length);
        }

        _followers[_followerCount] = graphic;
        _followerShown[_followerCount++] = shown;
    }

    public static bool Shown(Graphic graphic) => graphic.ShownWith is not { ActiveInHierarchy: false };
}
