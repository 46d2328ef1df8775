using System.Numerics;

namespace Client;

/// <summary>
/// Who stands within a radius of a spot, among a frame's set of places: each place's entity and position, bucketed in
/// square cells on the ground and sorted by cell, so that asking for a spot looks at the nine cells around it instead
/// of at every place (a crowd would cost its square). Every candidate is still measured exactly as a scan of all of
/// them would (the same squared distance, the same comparison), so the answers are the scan's.
/// </summary>
internal sealed class CrowdSpots(float radius)
{
    // Wider than the radius, so that two places the distance test may take as near (its rounding included) never lie
    // more than one cell apart.
    private readonly float _cell = radius * 1.25f;
    private readonly float _radiusSquared = radius * radius;

    // Cell numbers are kept well inside an int, so that a neighbour's number and the packed key never overflow.
    private const float CellLimit = 1 << 29;
    private const long Offset = 1L << 30;

    private long[] _keys = new long[16];
    private int[] _order = new int[16];
    private int[] _entities = new int[16];
    private Vector3[] _positions = new Vector3[16];
    private int[] _wild = new int[16];
    private int _count;
    private int _wildCount;
    private bool _sorted;

    public int Count => _count;

    /// <summary>Forgets the last frame's places.</summary>
    public void Clear()
    {
        _count = 0;
        _wildCount = 0;
        _sorted = false;
    }

    /// <summary>Room for <paramref name="places"/> places, so that a fight's frames make nothing.</summary>
    public void Reserve(int places)
    {
        if (places > _entities.Length)
        {
            Array.Resize(ref _entities, places);
            Array.Resize(ref _positions, places);
            Array.Resize(ref _keys, places);
            Array.Resize(ref _order, places);
            Array.Resize(ref _wild, places);
        }
    }

    public void Add(int entity, Vector3 position)
    {
        if (_count == _entities.Length)
        {
            Reserve(_count * 2);
        }

        _entities[_count] = entity;
        _positions[_count] = position;
        _count++;
        _sorted = false;
    }

    /// <summary>
    /// How many places lie within the radius of <paramref name="at"/> (by <c>DistanceSquared(place, at)</c> not above
    /// the radius squared, so a distance that is not a number counts as near), and how many of those have an entity
    /// below <paramref name="entity"/>.
    /// </summary>
    public (int Below, int Count) Near(int entity, Vector3 at)
    {
        if (!IsFinite(at))
        {
            // Nothing can be ruled out by cell: every place is measured.
            var (below, count) = (0, 0);
            for (var i = 0; i < _count; i++)
            {
                Measure(i, entity, at, ref below, ref count);
            }

            return (below, count);
        }

        Sort();
        var (b, c) = (0, 0);
        // Places off the grid (a coordinate that is not finite) are measured against every spot.
        for (var w = 0; w < _wildCount; w++)
        {
            Measure(_wild[w], entity, at, ref b, ref c);
        }

        var (cx, cz) = CellOf(at);
        for (var dx = -1L; dx <= 1; dx++)
        {
            var low = Key(cx + dx, cz - 1);
            var high = Key(cx + dx, cz + 1);
            for (var i = LowerBound(low); i < _count - _wildCount && _keys[i] <= high; i++)
            {
                Measure(_order[i], entity, at, ref b, ref c);
            }
        }

        return (b, c);
    }

    private void Measure(int place, int entity, Vector3 at, ref int below, ref int count)
    {
        if (Vector3.DistanceSquared(_positions[place], at) > _radiusSquared)
        {
            return;
        }

        if (_entities[place] < entity)
        {
            below++;
        }

        count++;
    }

    private void Sort()
    {
        if (_sorted)
        {
            return;
        }

        // Places with a coordinate that is not finite go last (their key is the largest) and are kept aside as well.
        _wildCount = 0;
        for (var i = 0; i < _count; i++)
        {
            _order[i] = i;
            if (IsFinite(_positions[i]))
            {
                var (cx, cz) = CellOf(_positions[i]);
                _keys[i] = Key(cx, cz);
            }
            else
            {
                _keys[i] = long.MaxValue;
                _wild[_wildCount++] = i;
            }
        }

        Array.Sort(_keys, _order, 0, _count);
        _sorted = true;
    }

    private int LowerBound(long key)
    {
        var (lo, hi) = (0, _count - _wildCount);
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_keys[mid] < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private (long X, long Z) CellOf(Vector3 p) =>
        ((long)Math.Clamp(MathF.Floor(p.X / _cell), -CellLimit, CellLimit), (long)Math.Clamp(MathF.Floor(p.Z / _cell), -CellLimit, CellLimit));

    // Cells of one column are consecutive keys, so the three cells of a column around a spot are one run of the sort.
    private static long Key(long x, long z) => ((x + Offset) << 32) | (z + Offset);

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
}
