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
    private Animator?[] _animators = [];
    private int[] _runs = [];
    private int _run;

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
    /// True when <paramref name="animator"/> of <paramref name="entity"/> had the settings made in the run before this
    /// one; either way they count as made in this one, so the caller makes them when this is false.
    /// </summary>
    public bool Held(int entity, Animator animator)
    {
        if (entity >= _runs.Length)
        {
            Grow(Math.Max(entity + 1, _runs.Length * 2));
        }

        var held = _runs[entity] == _run - 1 && ReferenceEquals(_animators[entity], animator);
        _runs[entity] = _run;
        _animators[entity] = animator;
        return held;
    }

    private void Grow(int size)
    {
        Array.Resize(ref _runs, size);
        Array.Resize(ref _animators, size);
    }
}
