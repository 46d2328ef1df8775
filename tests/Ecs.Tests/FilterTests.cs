/*
 * Checks that an EcsFilter holds the entities whose components match its include and exclude sets,
 * and that it stays steady while being iterated. Adding to or deleting from a pool changes
 * membership at once when nobody iterates the filter; during an iteration the change waits until
 * the outermost enumerator of that filter is disposed. Deleted entities are the exception: the
 * running iteration skips them although the filter is held. Most tests build entities with Spawn,
 * change them inside a loop and read the outcome with Collect once the loop is over.
 */
using System.Runtime.CompilerServices;

namespace Ecs.Tests;

public class FilterTests
{
    /// <summary>
    /// xUnit makes a new instance per test case, so each starts with an empty world and its own
    /// ids.
    /// </summary>
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<Health> _healths;
    private readonly EcsPool<DeadTag> _deads;

    public FilterTests()
    {
        _positions = _world.GetPool<Position>();
        _healths = _world.GetPool<Health>();
        _deads = _world.GetPool<DeadTag>();
    }

    /// <summary>
    /// Sorts the ids so that callers need not depend on iteration order; expected lists must
    /// therefore be in ascending order. The foreach disposes its enumerator, so the filter is free
    /// again on return.
    /// </summary>
    private static List<int> Collect(EcsFilter filter)
    {
        var result = new List<int>();
        foreach (int entity in filter)
        {
            result.Add(entity);
        }
        result.Sort();
        return result;
    }

    /// <summary>
    /// Adds the components one at a time, in the order position, health, dead, so an entity can
    /// match a filter for a moment on the way: with position and dead set, it matches "Position
    /// without DeadTag" until the tag arrives.
    /// </summary>
    private int Spawn(bool position, bool health, bool dead)
    {
        int entity = _world.NewEntity();
        if (position)
        {
            _positions.Add(entity);
        }
        if (health)
        {
            _healths.Add(entity);
        }
        if (dead)
        {
            _deads.Add(entity);
        }
        return entity;
    }

    // Entity kinds: P = Position, H = Health, D = DeadTag.
    public static TheoryData<Type[], Type[], string> Combinations => new()
    {
        { [typeof(Position)], [], "P PH PD PHD" },
        { [typeof(Position), typeof(Health)], [], "PH PHD" },
        { [typeof(Position)], [typeof(DeadTag)], "P PH" },
        { [typeof(Position)], [typeof(Health), typeof(DeadTag)], "P" },
        { [typeof(Health), typeof(Position)], [typeof(DeadTag)], "PH" },
        { [typeof(DeadTag)], [typeof(Position)], "D HD" },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Include_and_exclude_select_the_right_entities(Type[] include, Type[] exclude, string expected)
    {
        // Built before and after the entities exist, so both the initial fill and the incremental path count.
        var early = _world.GetFilter(include, exclude);
        // Maps a kind's letters to the id spawned for it; the seven kinds are all the non-empty
        // mixes of three components.
        var kinds = new Dictionary<string, int>();
        foreach (string kind in new[] { "P", "H", "D", "PH", "PD", "HD", "PHD" })
        {
            kinds[kind] = Spawn(kind.Contains('P'), kind.Contains('H'), kind.Contains('D'));
        }
        // Asks again with the sets turned round (include only when something is excluded) to show
        // that order does not matter: [Health, Position] and then [Position, Health] must give the
        // very same filter object.
        var late = _world.GetFilter(exclude.Length > 0 ? [.. include.Reverse()] : include, [.. exclude.Reverse()]);

        var wanted = expected.Split(' ').Select(k => kinds[k]).Order().ToList();
        Assert.Same(early, late);
        Assert.Equal(wanted, Collect(early));
        Assert.Equal(wanted.Count, early.GetEntitiesCount());
    }

    [Fact]
    public void Membership_follows_adds_and_removes()
    {
        var alive = _world.GetFilter([typeof(Position)], [typeof(DeadTag)]);
        int entity = Spawn(position: true, health: true, dead: false);
        Assert.Equal([entity], Collect(alive));

        _deads.Add(entity);
        Assert.Empty(Collect(alive));

        _deads.Del(entity);
        Assert.Equal([entity], Collect(alive));

        // The entity still has Health and so stays alive: it leaves the filter for lack of
        // Position, not because it was deleted.
        _positions.Del(entity);
        Assert.Empty(Collect(alive));
    }

    [Fact]
    public void Bad_filter_sets_are_rejected()
    {
        // Assert.Throws wants exactly ArgumentException, not a derived type. The cases are:
        // nothing included, a type included twice, a type both included and excluded, and a class
        // where components are structs.
        Assert.Throws<ArgumentException>(() => _world.GetFilter([], []));
        Assert.Throws<ArgumentException>(() => _world.GetFilter([typeof(Position), typeof(Position)], []));
        Assert.Throws<ArgumentException>(() => _world.GetFilter([typeof(Position)], [typeof(Position)]));
        Assert.Throws<ArgumentException>(() => _world.GetFilter([typeof(string)], []));
    }

    [Fact]
    public void Changes_during_iteration_are_held_back_until_it_ends()
    {
        var filter = _world.GetFilter([typeof(Position)], [typeof(DeadTag)]);
        int a = Spawn(true, true, false);
        int b = Spawn(true, true, false);
        int c = Spawn(true, true, false);
        var visited = new List<int>();
        // Marks that the first step has not run yet, so the changes below happen only once.
        int added = -1;

        foreach (int entity in filter)
        {
            visited.Add(entity);
            if (added < 0)
            {
                // Removing matches of entities not yet visited, and adding a new one.
                _deads.Add(a);
                _deads.Add(b);
                _deads.Add(c);
                added = Spawn(true, false, false);
                // Three leave and one joins, yet the count stays at 3 while the iteration holds
                // the filter.
                Assert.Equal(3, filter.GetEntitiesCount());
            }
        }

        // The tagged entities are still visited: they no longer match but are alive, unlike
        // deleted ones.
        Assert.Equal([a, b, c], visited.Order());
        Assert.Equal([added], Collect(filter));
    }

    [Fact]
    public void Nested_iteration_of_the_same_filter_applies_changes_after_the_outer_one()
    {
        var filter = _world.GetFilter([typeof(Position)], []);
        int a = Spawn(true, false, false);
        int b = Spawn(true, false, false);
        int outerSteps = 0;

        foreach (int outer in filter)
        {
            outerSteps++;
            foreach (int inner in filter)
            {
                // Health goes on before Position comes off, because an entity that loses its last
                // component is deleted and the outer loop would then skip it. The second outer
                // step meets the same two entities again, so Add must accept a component already
                // present and Del one already gone.
                _healths.Add(inner);
                _positions.Del(inner);
            }
            // The inner iteration ended, but the outer one still holds the changes back.
            Assert.Equal(2, filter.GetEntitiesCount());
        }

        Assert.Equal(2, outerSteps);
        Assert.Empty(Collect(filter));
        Assert.True(_healths.Has(a) && _healths.Has(b));
    }

    [Fact]
    public void Two_filters_iterated_at_once_each_hold_their_own_changes()
    {
        var withPosition = _world.GetFilter([typeof(Position)], []);
        var withHealth = _world.GetFilter([typeof(Health)], []);
        int mover = Spawn(true, false, false);
        int wounded = Spawn(false, true, false);

        // Enumerators are driven by hand so that the two iterations overlap and end at chosen
        // moments.
        var outer = withPosition.GetEnumerator();
        var inner = withHealth.GetEnumerator();
        Assert.True(outer.MoveNext());
        Assert.True(inner.MoveNext());
        _healths.Add(mover);
        _positions.Add(wounded);
        Assert.Equal(1, withPosition.GetEntitiesCount());
        Assert.Equal(1, withHealth.GetEntitiesCount());

        // Ending this iteration releases only the Health filter, which goes from 1 to 2; the
        // Position filter stays at 1 until its own enumerator is disposed.
        inner.Dispose();
        Assert.Equal(2, withHealth.GetEntitiesCount());
        Assert.Equal(1, withPosition.GetEntitiesCount());
        Assert.False(outer.MoveNext());
        outer.Dispose();
        Assert.Equal(2, withPosition.GetEntitiesCount());
    }

    [Fact]
    public void Entity_losing_its_last_component_during_iteration_is_deleted_once_and_skipped()
    {
        var filter = _world.GetFilter([typeof(Position)], []);
        int first = Spawn(true, false, false);
        int second = Spawn(true, false, false);
        int third = Spawn(true, false, false);
        var visited = new List<int>();

        foreach (int entity in filter)
        {
            visited.Add(entity);
            // Delete every other entity through its last component.
            _positions.Del(first);
            _positions.Del(second);
            _positions.Del(third);
        }

        // The first step deletes all three entities, so the two not yet visited are skipped.
        Assert.Single(visited);
        Assert.Equal(0, filter.GetEntitiesCount());
        Assert.Equal(0, _world.GetEntitiesCount());
        // Each id comes back exactly once.
        var reused = new[] { _world.NewEntity(), _world.NewEntity(), _world.NewEntity(), _world.NewEntity() };
        // Four ids are asked for after three were freed: an id freed twice would show up as a
        // duplicate, and the fourth has to be a new one.
        Assert.Equal(4, reused.Distinct().Count());
        Assert.Equal(3, reused.Intersect([first, second, third]).Count());
    }

    [Fact]
    public void Entity_deleted_inside_two_nested_filters_is_skipped_by_both()
    {
        var withPosition = _world.GetFilter([typeof(Position)], []);
        var withHealth = _world.GetFilter([typeof(Health)], []);
        int first = Spawn(true, true, false);
        int victim = Spawn(true, true, false);
        var outerVisits = new List<int>();
        var innerVisits = new List<int>();

        foreach (int outer in withPosition)
        {
            outerVisits.Add(outer);
            foreach (int inner in withHealth)
            {
                innerVisits.Add(inner);
                // Relies on `first` being visited before `victim`, in the order they were spawned;
                // the deletion then reaches both loops before either gets to the victim.
                _world.DelEntity(victim);
            }
        }

        Assert.Equal([first], outerVisits);
        Assert.Equal([first], innerVisits);
        Assert.Equal([first], Collect(withPosition));
        Assert.Equal([first], Collect(withHealth));
    }

    [Fact]
    public void Id_deleted_and_reused_during_iteration_is_not_visited_as_the_old_entity()
    {
        var filter = _world.GetFilter([typeof(Position)], []);
        int first = Spawn(true, false, false);
        int victim = Spawn(true, false, false);
        var visited = new List<int>();
        int reused = -1;

        foreach (int entity in filter)
        {
            visited.Add(entity);
            if (entity == first)
            {
                _world.DelEntity(victim);
                // The new entity takes the id just freed. It also gets Health, which the old one
                // lacked, so the last assertion can tell them apart.
                reused = Spawn(true, true, false);
                Assert.Equal(victim, reused);
            }
        }

        Assert.Equal([first], visited);
        // The new entity behind the reused id joins once the iteration is over.
        Assert.Equal([first, reused], Collect(filter));
        Assert.True(_healths.Has(reused));
    }

    [Fact]
    public void Reused_id_that_does_not_match_is_dropped_when_the_iteration_ends()
    {
        var filter = _world.GetFilter([typeof(Position)], [typeof(DeadTag)]);
        int keeper = Spawn(true, false, false);
        int victim = Spawn(true, false, false);

        foreach (int entity in filter)
        {
            if (entity == keeper)
            {
                _world.DelEntity(victim);
                // The replacement matches for a moment, between gaining Position and gaining
                // DeadTag; only its final state may count when the held changes are applied.
                Spawn(true, false, true);
            }
        }

        Assert.Equal([keeper], Collect(filter));
        Assert.Equal(2, _world.GetEntitiesCount());
    }

    [Fact]
    public void Entity_added_to_and_removed_from_a_filter_while_held_back_ends_up_right()
    {
        var filter = _world.GetFilter([typeof(Position)], [typeof(DeadTag)]);
        int anchor = Spawn(true, false, false);
        int flicker = Spawn(false, true, false);
        int doomed = Spawn(true, true, false);

        foreach (int _ in filter)
        {
            // `flicker` goes in, out and in again and must end up inside; `doomed` goes out, in
            // and out and must end up outside. Each pass leaves both in that same state, so the
            // number of passes does not matter.
            _positions.Add(flicker);
            _deads.Add(flicker);
            _deads.Del(flicker);
            _deads.Add(doomed);
            _deads.Del(doomed);
            _deads.Add(doomed);
        }

        Assert.Equal([anchor, flicker], Collect(filter));
    }

    [Fact]
    public void Exception_inside_foreach_still_ends_the_iteration()
    {
        var filter = _world.GetFilter([typeof(Position)], []);
        Spawn(true, false, false);

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (int entity in filter)
            {
                // A foreach disposes its enumerator even when the body throws, so this held-back
                // entity still joins and the count becomes 2.
                Spawn(true, false, false);
                throw new InvalidOperationException("boom");
            }
        });

        Assert.Equal(2, filter.GetEntitiesCount());
    }

    [Fact]
    public void Iteration_goes_on_right_after_a_collection_moves_the_filter()
    {
        // Garbage allocated ahead of the world, so a compacting collection moves the filter's arrays.
        LeaveGarbage();
        var world = new EcsWorld();
        var positions = world.GetPool<Position>();
        var entities = new int[5];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.NewEntity();
            positions.Add(entities[i]);
        }
        var filter = world.GetFilter([typeof(Position)], []);
        var visited = new List<int>();

        // Collected before the first step too, while the enumerator stands before the first entity.
        var enumerator = filter.GetEnumerator();
        // Stands in for foreach, which leaves no room for a collection between getting the
        // enumerator and its first step.
        try
        {
            Compact();
            while (enumerator.MoveNext())
            {
                visited.Add(enumerator.Current);
                Compact();
            }
        }
        finally
        {
            enumerator.Dispose();
        }

        // Compared unsorted, so the visits must also come in the order the entities were added.
        Assert.Equal(entities, visited);

        static void Compact() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        // Kept out of line so that no reference to the garbage lingers in the caller's frame; it
        // must be unreachable for the collection to free it and slide later objects down.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static void LeaveGarbage()
        {
            var garbage = new object[4_096];
            for (int i = 0; i < garbage.Length; i++)
            {
                garbage[i] = new byte[64];
            }
        }
    }

    [Fact]
    public void A_crowd_changing_membership_within_one_iteration_makes_no_garbage_in_a_world_sized_for_it()
    {
        static (long Bytes, int Members) Round()
        {
            // Room for 512 against a crowd of 300, so nothing has to grow during the measured
            // part.
            var world = new EcsWorld(new EcsWorld.Config { Entities = 512, PoolDense = 512 });
            var positions = world.GetPool<Position>();
            var healths = world.GetPool<Health>();
            var filter = world.GetFilter([typeof(Position), typeof(Health)], []);
            var crowd = new int[300];
            for (int i = 0; i < crowd.Length; i++)
            {
                crowd[i] = world.NewEntity();
                positions.Add(crowd[i]);
                healths.Add(crowd[i]);
            }

            // Every member is struck out while the iteration holds the filter, then all come back.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (int entity in filter)
            {
                // Position keeps the entity alive, so this is purely a change of membership, held
                // back 300 times over.
                healths.Del(entity);
            }

            foreach (int entity in crowd)
            {
                healths.Add(entity);
            }

            // The counter covers this thread only, so tests running on others do not disturb it.
            return (GC.GetAllocatedBytesForCurrentThread() - before, filter.GetEntitiesCount());
        }

        // A warm-up whose result is dropped: one-time allocations of a first call must not count
        // in the measured round.
        Round();
        Assert.Equal((0L, 300), Round());
    }
}
