namespace Ecs.Tests;

public class PoolViewTests
{
    private readonly EcsWorld _world = new(new EcsWorld.Config { PoolDense = 4 });
    private readonly EcsPool<Position> _positions;

    public PoolViewTests() => _positions = _world.GetPool<Position>();

    private int[] Spawn(int count)
    {
        var entities = new int[count];
        for (int i = 0; i < count; i++)
        {
            entities[i] = _world.NewEntity();
            _positions.Add(entities[i]).X = entities[i] * 10;
        }
        return entities;
    }

    [Fact]
    public void View_shares_the_records_and_follows_removals_and_adds_that_do_not_grow()
    {
        int[] entities = Spawn(3);
        var view = _positions.GetView();

        view.Get(entities[0]).Y = 5;
        Assert.Equal(5, _positions.Get(entities[0]).Y);

        // Removing the first record moves the last one into its slot.
        _positions.Del(entities[0]);
        Assert.False(view.Has(entities[0]));
        Assert.Equal(entities[2] * 10, view.Get(entities[2]).X);
        view.Get(entities[2]).Y = 7;
        Assert.Equal(7, _positions.Get(entities[2]).Y);

        // Room is left, so adding reuses the arrays the view holds.
        int late = _world.NewEntity();
        _positions.Add(late).X = 99;
        Assert.True(view.Has(late));
        Assert.Equal(99, view.Get(late).X);
    }

    [Fact]
    public void View_of_an_absent_record_throws_naming_the_component()
    {
        int[] entities = Spawn(2);
        _positions.Del(entities[1]);
        int bare = _world.NewEntity();

        // Removed, never added, past every array, negative.
        foreach (int entity in new[] { entities[1], bare, 123_456, -1 })
        {
            var error = Assert.Throws<InvalidOperationException>(() => _positions.GetView().Get(entity));
            Assert.Contains(nameof(Position), error.Message, StringComparison.Ordinal);
            Assert.False(_positions.GetView().Has(entity));
        }
    }

    [Fact]
    public void View_taken_before_the_pool_grew_never_reaches_the_new_records()
    {
        int[] entities = Spawn(4);
        var view = _positions.GetView();
        Spawn(1);

#if DEBUG
        bool threw = false;
        try
        {
            view.Get(entities[0]);
        }
        catch (InvalidOperationException)
        {
            threw = true;
        }
        Assert.True(threw);
#else
        // Release builds skip the check; the stale view writes into the arrays the pool let go of.
        view.Get(entities[0]).Y = 1;
        Assert.Equal(0, _positions.Get(entities[0]).Y);
#endif
        Assert.Equal(entities[0] * 10, _positions.GetView().Get(entities[0]).X);
    }
}
