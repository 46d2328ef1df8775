namespace Ecs;

/// <summary>
/// A pool's entity-to-slot array behind a non-generic handle, so filters test membership without a
/// virtual call. The pool replaces <see cref="Slots"/> whenever it grows the array.
/// </summary>
internal sealed class SparseIndex(int[] slots)
{
    public int[] Slots = slots;

    public bool Has(int entity)
    {
        var slots = Slots;
        return (uint)entity < (uint)slots.Length && slots[entity] >= 0;
    }
}
