using System.Numerics;
using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>
/// The nearest-target rule both sides share: the candidate with the smallest squared distance, and on a tie the one the
/// filter visits first. The candidates' positions are read once per frame; a large set is bucketed in a grid on the
/// ground, searched ring by ring outwards, so a crowd does not cost its square. The grid only skips cells that cannot
/// hold a candidate as near as the best so far, so it picks exactly what a scan of every candidate would.
/// </summary>
internal sealed class Nearest
{
    /// <summary>Below this many candidates a plain scan is cheaper than the grid.</summary>
    private const int GridFrom = 48;

    /// <summary>About this many candidates share a cell.</summary>
    private const float PerCell = 2f;

    private const int MaxCellsPerSide = 128;

    private int[] _entities = new int[64];
    private Vector3[] _positions = new Vector3[64];

    // Each candidate's object, read with its place: a pick names its target without going back to the candidate's
    // view, which in a crowd lies anywhere in memory.
    private GameObject?[] _objects = new GameObject?[64];
    private int _count;

    private int[] _cellStart = [];

    // The candidates in cell order, each with its place in the snapshot (the filter's order, which breaks ties): a
    // search reads one run of these per cell instead of jumping about the snapshot.
    private int[] _cellItems = [];
    private Vector3[] _cellPositions = [];
    private int _columns;
    private int _rows;
    private float _minX;
    private float _minZ;
    private float _maxX;
    private float _maxZ;
    private float _cell;
    private bool _grid;

    /// <summary>
    /// Room for <paramref name="candidates"/> candidates and their grid, so that the first snapshot of a side that wakes
    /// in the middle of a fight finds its arrays made; cheap once they are.
    /// </summary>
    public void Reserve(int candidates)
    {
        if (candidates > _entities.Length)
        {
            Array.Resize(ref _entities, candidates);
            Array.Resize(ref _positions, candidates);
            Array.Resize(ref _objects, candidates);
        }

        if (candidates < GridFrom)
        {
            return;
        }

        if (_cellItems.Length < candidates)
        {
            _cellItems = new int[candidates * 2];
            _cellPositions = new Vector3[candidates * 2];
        }

        const int MostCells = (MaxCellsPerSide + 1) * (MaxCellsPerSide + 1);
        if (_cellStart.Length < MostCells + 1)
        {
            _cellStart = new int[MostCells + 1];
        }
    }

    /// <summary>Reads where every candidate stands now; call before the picks of a frame, after anything moves them.</summary>
    public void Snapshot(EcsFilter candidates, EcsPool<ViewComponent>.View views, FightPlaces? places = null)
    {
        _count = 0;
        var finite = true;
        foreach (var candidate in candidates)
        {
            if (_count == _entities.Length)
            {
                Array.Resize(ref _entities, _count * 2);
                Array.Resize(ref _positions, _count * 2);
                Array.Resize(ref _objects, _count * 2);
            }

            ref var view = ref views.Get(candidate);
            var t = view.Transform!;
            var p = places?.Of(candidate, t) ?? t.Position;
            finite &= float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
            _entities[_count] = candidate;
            _positions[_count] = p;
            // Stored only when it differs: most candidates keep their slot from frame to frame, and a reference
            // written costs the collector's bookkeeping.
            if (!ReferenceEquals(_objects[_count], view.GameObject))
            {
                _objects[_count] = view.GameObject;
            }

            _count++;
        }

        _grid = finite && _count >= GridFrom;
        if (_grid)
        {
            BuildGrid();
        }
    }

    /// <summary>
    /// Points <paramref name="target"/> at the nearest candidate of the snapshot (its object as the snapshot read it);
    /// unchanged when there is none.
    /// </summary>
    public void Pick(Vector3 from, ref ClosestTargetComponent target)
    {
        var best = _grid && float.IsFinite(from.X) && float.IsFinite(from.Y) && float.IsFinite(from.Z) ? SearchGrid(from) : Scan(from);
        if (best < 0)
        {
            return;
        }

        // Most units keep their target from frame to frame: the same values are not written again.
        target.Entity = _entities[best];
        if (!ReferenceEquals(target.Target, _objects[best]))
        {
            target.Target = _objects[best];
        }
    }

    private int Scan(Vector3 from)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _count; i++)
        {
            var d = Vector3.DistanceSquared(_positions[i], from);
            if (best < 0 || d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    private void BuildGrid()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < _count; i++)
        {
            var p = _positions[i];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        var width = MathF.Max(maxX - minX, 1e-3f);
        var depth = MathF.Max(maxZ - minZ, 1e-3f);
        var cell = MathF.Sqrt(width * depth * PerCell / _count);
        cell = MathF.Max(cell, MathF.Max(width, depth) / MaxCellsPerSide);
        _cell = MathF.Max(cell, 1e-3f);
        _minX = minX;
        _minZ = minZ;
        _maxX = maxX;
        _maxZ = maxZ;
        _columns = Math.Clamp((int)(width / _cell) + 1, 1, MaxCellsPerSide + 1);
        _rows = Math.Clamp((int)(depth / _cell) + 1, 1, MaxCellsPerSide + 1);
        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[(cells * 2) + 1];
        }

        if (_cellItems.Length < _count)
        {
            _cellItems = new int[_count * 2];
            _cellPositions = new Vector3[_count * 2];
        }

        // Counting sort by cell; within a cell the candidates keep their filter order.
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < _count; i++)
        {
            _cellStart[CellOf(_positions[i]) + 1]++;
        }

        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        for (var i = 0; i < _count; i++)
        {
            var c = CellOf(_positions[i]);
            var k = _cellStart[c]++;
            _cellItems[k] = i;
            _cellPositions[k] = _positions[i];
        }

        for (var c = cells; c > 0; c--)
        {
            _cellStart[c] = _cellStart[c - 1];
        }

        _cellStart[0] = 0;
    }

    private int CellOf(Vector3 p)
    {
        var x = Math.Clamp((int)((p.X - _minX) / _cell), 0, _columns - 1);
        var z = Math.Clamp((int)((p.Z - _minZ) / _cell), 0, _rows - 1);
        return (z * _columns) + x;
    }

    /// <summary>
    /// Rings of cells around the grid cell nearest the query, outwards, until no cell left can be as near as the best:
    /// every cell beyond ring r lies past one of the ring's four sides, within the candidates' bounds, so its ground
    /// distance (height only adds) is at least the query's distance to the nearest such part of the bounds, less a
    /// margin for rounding at cell edges. A query outside the bounds (a side still walking up) is that far from all
    /// of them, which ends its search after the first rings instead of after the whole width.
    /// </summary>
    private int SearchGrid(Vector3 from)
    {
        var cx = Math.Clamp((int)MathF.Floor((from.X - _minX) / _cell), 0, _columns - 1);
        var cz = Math.Clamp((int)MathF.Floor((from.Z - _minZ) / _cell), 0, _rows - 1);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var ring = 0; ; ring++)
        {
            VisitRing(from, cx, cz, ring, ref best, ref bestDistance);
            var gap = GapBeyond(from, cx, cz, ring);
            if (float.IsPositiveInfinity(gap) || (best >= 0 && gap > (bestDistance * 1.0001f) + 1e-6f))
            {
                return best;
            }
        }
    }

    /// <summary>
    /// Measures the candidates of the ring's cells, leaving out a cell (or a whole row of them) that lies farther from
    /// the query than the best so far by the same rounding margin the rings' bound keeps: none of its candidates could
    /// be as near, not even tie, so the pick is the one measuring them would make.
    /// </summary>
    private void VisitRing(Vector3 from, int cx, int cz, int ring, ref int best, ref float bestDistance)
    {
        var margin = 1e-3f * _cell;
        for (var z = Math.Max(cz - ring, 0); z <= Math.Min(cz + ring, _rows - 1); z++)
        {
            var dz = Beyond(from.Z, _minZ, z, _rows, margin);
            var dz2 = dz * dz;
            if (best >= 0 && dz2 > (bestDistance * 1.0001f) + 1e-6f)
            {
                continue;
            }

            var edge = z == cz - ring || z == cz + ring;
            var step = edge || ring == 0 ? 1 : ring * 2;
            for (var x = cx - ring; x <= cx + ring; x += step)
            {
                if (x < 0 || x >= _columns)
                {
                    continue;
                }

                var dx = Beyond(from.X, _minX, x, _columns, margin);
                if (best >= 0 && (dx * dx) + dz2 > (bestDistance * 1.0001f) + 1e-6f)
                {
                    continue;
                }

                var c = (z * _columns) + x;
                for (var k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                {
                    var i = _cellItems[k];
                    var d = Vector3.DistanceSquared(_cellPositions[k], from);
                    if (best < 0 || d < bestDistance || (d == bestDistance && i < best))
                    {
                        best = i;
                        bestDistance = d;
                    }
                }
            }
        }
    }

    /// <summary>
    /// How far the query lies outside cell <paramref name="index"/> of <paramref name="cells"/> along one ground axis,
    /// less the margin (0 inside it); the first and the last cell reach out without end, as the clamping of a place
    /// into them does.
    /// </summary>
    private float Beyond(float at, float min, int index, int cells, float margin)
    {
        var low = index == 0 ? float.NegativeInfinity : min + (index * _cell);
        var high = index == cells - 1 ? float.PositiveInfinity : min + ((index + 1) * _cell);
        return MathF.Max(MathF.Max(low - at, at - high) - margin, 0f);
    }

    /// <summary>
    /// The least squared ground distance from the query to any candidate in a cell beyond ring <paramref name="ring"/>
    /// (0 when the query may be among them); infinite when there is no such cell.
    /// </summary>
    private float GapBeyond(Vector3 from, int cx, int cz, int ring)
    {
        var margin = 1e-3f * _cell;
        var gap = float.PositiveInfinity;
        if (cx + ring + 1 < _columns)
        {
            gap = MathF.Min(gap, ToBounds(from, _minX + ((cx + ring + 1) * _cell), _maxX, _minZ, _maxZ, margin));
        }

        if (cx - ring - 1 >= 0)
        {
            gap = MathF.Min(gap, ToBounds(from, _minX, _minX + ((cx - ring) * _cell), _minZ, _maxZ, margin));
        }

        if (cz + ring + 1 < _rows)
        {
            gap = MathF.Min(gap, ToBounds(from, _minX, _maxX, _minZ + ((cz + ring + 1) * _cell), _maxZ, margin));
        }

        if (cz - ring - 1 >= 0)
        {
            gap = MathF.Min(gap, ToBounds(from, _minX, _maxX, _minZ, _minZ + ((cz - ring) * _cell), margin));
        }

        return gap;
    }

    /// <summary>Squared ground distance from the query to a rectangle, each axis shortened by the margin.</summary>
    private static float ToBounds(Vector3 from, float minX, float maxX, float minZ, float maxZ, float margin)
    {
        var dx = MathF.Max(MathF.Max(minX - from.X, from.X - maxX) - margin, 0f);
        var dz = MathF.Max(MathF.Max(minZ - from.Z, from.Z - maxZ) - margin, 0f);
        return (dx * dx) + (dz * dz);
    }
}
