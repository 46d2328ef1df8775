using Engine.Animation;

namespace Client;

/// <summary>
/// Which units a system set its animator parameters on in its run before this one, for a system that holds them at
/// the same values every frame while a unit stays in its filter (a cooling attacker idle, a walker running, a caster
/// casting). When the same animator had them set on the run before, and no other system writes them while the unit
/// stays, setting them again would change nothing: the system leaves the animator, which a crowd keeps far away in
/// memory, unvisited. A unit that missed a run (it left the filter, or the system passed it by) is set again.
/// </summary>
internal sealed class HeldSettings
{
    private readonly HeldSettings<AnimatorKey> _held = new();

    /// <summary>Starts a run; the first one makes room for <paramref name="entities"/> entities, so a fight grows nothing.</summary>
    public void NextRun(int entities) => _held.NextRun(entities);

    /// <summary>
    /// True when <paramref name="animator"/> of <paramref name="entity"/> had the settings made in the run before this
    /// one; either way they count as made in this one, so the caller makes them when this is false.
    /// </summary>
    public bool Held(int entity, Animator animator) => _held.Held(entity, new AnimatorKey(animator));

    private readonly record struct AnimatorKey(Animator Animator);
}

/// <summary>
/// The same for settings made from values (what a system handed a unit's objects last run, by entity): held when the
/// run before this one made them from an equal <typeparamref name="TKey"/>, whose equality must be that of the bits
/// the settings are made from. The keys live in one array by entity, so telling costs no visit to the objects.
/// </summary>
internal sealed class HeldSettings<TKey>
    where TKey : struct, IEquatable<TKey>
{
    private TKey[] _keys = [];
    private int[] _runs = [];

    // Never 0 in a run nor in the one before, so an entity no run has seen is not taken as held.
    private int _run = 1;

    /// <summary>Starts a run; the first one makes room for <paramref name="entities"/> entities, so a fight grows nothing.</summary>
    public void NextRun(int entities)
    {
        _run++;
        if (_runs.Length == 0)
        {
            Grow(Math.Max(256, entities * 2));
        }
    }

    /// <summary>
    /// True when <paramref name="entity"/> had its settings made from an equal key in the run before this one; either
    /// way they count as made from <paramref name="key"/> in this one, so the caller makes them when this is false.
    /// </summary>
    public bool Held(int entity, in TKey key)
    {
        if (entity >= _runs.Length)
        {
            Grow(Math.Max(entity + 1, _runs.Length * 2));
        }

        var same = _keys[entity].Equals(key);
        var held = same && _runs[entity] == _run - 1;
        _runs[entity] = _run;
        // A unit keeps its objects from frame to frame: storing the same references again would only cost the
        // collector's bookkeeping of references written.
        if (!same)
        {
            _keys[entity] = key;
        }

        return held;
    }

    private void Grow(int size)
    {
        Array.Resize(ref _runs, size);
        Array.Resize(ref _keys, size);
    }
}
