/*
 * Checks the life of entities and their component records in EcsWorld. An entity may start bare,
 * but it dies when its last component is removed or when DelEntity is called, and its id is then
 * reused. Pools hand out references to records, so writes through Add and Get land in the pool
 * itself. Most tests share the default world of the instance, while two build worlds with tiny
 * capacities to force the arrays to grow.
 */
namespace Ecs.Tests;

public class WorldTests
{
    private readonly EcsWorld _world = new();

    [Fact]
    public void New_entity_without_components_is_alive_until_deleted()
    {
        int entity = _world.NewEntity();

        Assert.True(_world.IsEntityAlive(entity));
        Assert.Equal(0, _world.GetComponentsCount(entity));

        _world.DelEntity(entity);
        Assert.False(_world.IsEntityAlive(entity));
    }

    [Fact]
    public void Reused_id_gets_zeroed_records()
    {
        var health = _world.GetPool<Health>();
        int entity = _world.NewEntity();
        // Fills both a number and a reference, so that anything left over in the record would show
        // once the id is reused.
        health.Add(entity) = new Health { Value = 42, Name = "old" };
        _world.GetPool<Position>().Add(entity).X = 7;

        _world.DelEntity(entity);
        int reused = _world.NewEntity();

        Assert.Equal(entity, reused);
        Assert.Equal(0, _world.GetComponentsCount(reused));
        Assert.False(health.Has(reused));
        // Add returns a reference to the stored record, and a reused id must find it at its
        // defaults, not at 42 and "old".
        ref var fresh = ref health.Add(reused);
        Assert.Equal(0, fresh.Value);
        Assert.Null(fresh.Name);
    }

    [Fact]
    public void Removing_the_last_component_deletes_the_entity_once()
    {
        var health = _world.GetPool<Health>();
        var position = _world.GetPool<Position>();
        int entity = _world.NewEntity();
        health.Add(entity);
        position.Add(entity);

        // One of two components goes, so the entity stays; removing Position next leaves none and
        // deletes it.
        health.Del(entity);
        Assert.True(_world.IsEntityAlive(entity));
        position.Del(entity);
        Assert.False(_world.IsEntityAlive(entity));

        // Further removals and deletions of the dead id must not hand it out twice.
        position.Del(entity);
        _world.DelEntity(entity);
        int first = _world.NewEntity();
        int second = _world.NewEntity();
        Assert.Equal(entity, first);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Removing_an_absent_component_changes_nothing()
    {
        var health = _world.GetPool<Health>();
        var position = _world.GetPool<Position>();
        int entity = _world.NewEntity();
        position.Add(entity).X = 3;

        // First a live entity without the component, then an id that was never handed out. Neither
        // may throw, and the first must not count as emptied, since it still has Position.
        health.Del(entity);
        health.Del(999_999);

        Assert.True(_world.IsEntityAlive(entity));
        Assert.Equal(1, _world.GetComponentsCount(entity));
        Assert.Equal(3, position.Get(entity).X);
    }

    [Fact]
    public void Adding_a_present_component_returns_the_existing_record()
    {
        var health = _world.GetPool<Health>();
        int entity = _world.NewEntity();
        health.Add(entity).Value = 5;

        // For a component already present, Add works like Get: the value stays 5 and neither count
        // rises.
        ref var again = ref health.Add(entity);

        Assert.Equal(5, again.Value);
        Assert.Equal(1, _world.GetComponentsCount(entity));
        Assert.Equal(1, health.GetEntitiesCount());
    }

    [Fact]
    public void Get_writes_in_place_and_survives_removal_of_other_records()
    {
        var position = _world.GetPool<Position>();
        int[] entities = [_world.NewEntity(), _world.NewEntity(), _world.NewEntity()];
        foreach (int e in entities)
        {
            position.Add(e).X = e * 10;
        }

        position.Get(entities[2]).Y = 9;
        // Removal moves the last record into the freed slot, so the record of entities[2] changes
        // place. Looking it up by id must still find both X and the Y written before the move.
        position.Del(entities[0]);

        Assert.Equal(entities[1] * 10, position.Get(entities[1]).X);
        Assert.Equal(entities[2] * 10, position.Get(entities[2]).X);
        Assert.Equal(9, position.Get(entities[2]).Y);
    }

    [Fact]
    public void Get_of_an_absent_component_throws_naming_it()
    {
        int entity = _world.NewEntity();
        _world.GetPool<Position>().Add(entity);

        // The entity is alive and has Position, so the error is about the missing Health alone;
        // the second case uses an id that was never created.
        var error = Assert.Throws<InvalidOperationException>(() => _world.GetPool<Health>().Get(entity));
        Assert.Contains(nameof(Health), error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => _world.GetPool<Health>().Get(123_456));
    }

    [Fact]
    public void Adding_to_a_dead_entity_throws()
    {
        int entity = _world.NewEntity();
        _world.DelEntity(entity);

        Assert.Throws<InvalidOperationException>(() => _world.GetPool<Health>().Add(entity));
    }

    [Fact]
    public void Del_entity_removes_every_component_and_grows_past_capacity()
    {
        // Room for two entities and one record, so a hundred of each make the world and both pools
        // grow several times.
        var world = new EcsWorld(new EcsWorld.Config { Entities = 2, PoolDense = 1 });
        var health = world.GetPool<Health>();
        var position = world.GetPool<Position>();
        var entities = new int[100];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.NewEntity();
            health.Add(entities[i]).Value = i;
            position.Add(entities[i]);
        }

        world.DelEntity(entities[50]);

        Assert.False(health.Has(entities[50]));
        Assert.False(position.Has(entities[50]));
        Assert.Equal(99, health.GetEntitiesCount());
        // Here 99 is the loop index stored for the last entity, which must survive both the growth
        // and the removal; the other 99s are counts, 100 - 1.
        Assert.Equal(99, health.Get(entities[99]).Value);
        Assert.Equal(99, world.GetEntitiesCount());
    }

    [Fact]
    public void Ids_a_grown_index_covers_stay_without_the_component()
    {
        // The health pool's index is made for two ids and grown when the last entity gets its record; the
        // position pool's index is made after the world grew.
        var world = new EcsWorld(new EcsWorld.Config { Entities = 2, PoolDense = 1 });
        var health = world.GetPool<Health>();
        var entities = new int[100];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.NewEntity();
        }
        var position = world.GetPool<Position>();
        foreach (int entity in entities)
        {
            position.Add(entity);
        }
        int last = entities[^1];
        health.Add(last).Value = 7;
        // Both filters are created after the records exist, so they must collect the entities that
        // already match.
        var wounded = world.GetFilter([typeof(Health)], []);
        var bare = world.GetFilter([typeof(Position)], [typeof(Health)]);

        // Takes all but the last entity, the only one with Health. For the others, Has, the view
        // and Get must agree that it is absent, and Del must leave them alive, which the counts
        // below confirm.
        foreach (int entity in entities[..^1])
        {
            Assert.False(health.Has(entity));
            Assert.False(health.GetView().Has(entity));
            Assert.Throws<InvalidOperationException>(() => health.Get(entity));
            health.Del(entity);
        }
        Assert.Equal(7, health.Get(last).Value);
        Assert.Equal(1, health.GetEntitiesCount());
        Assert.Equal(1, wounded.GetEntitiesCount());
        // 100 entities have Position and one of them also has Health, which leaves 99.
        Assert.Equal(entities.Length - 1, bare.GetEntitiesCount());
        Assert.Equal(entities.Length, world.GetEntitiesCount());
    }

    [Fact]
    public void Destroy_ends_the_world()
    {
        _world.GetPool<Health>().Add(_world.NewEntity());

        _world.Destroy();

        Assert.False(_world.IsAlive());
        // This test has not asked for Speed before, so the call would have to create a pool in a
        // dead world.
        Assert.Throws<InvalidOperationException>(() => _world.GetPool<Speed>());
    }
}
