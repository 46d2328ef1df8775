/*
 * Covers two things the board systems take in: the TouchEvent record on the entity EntityInput,
 * and purchase requests carried by UnitsSpawnEventComponent. The host's touch calls bring the
 * record up to date themselves, so it is read right after them, while changes made directly on
 * Input or through RequestHero need a Step first. The purchase tests then compare coins, cell ids,
 * hero objects and leftover requests.
 */
using System.Numerics;
using Client;

namespace Game.Tests.Board;

/// <summary>The touch record the board reads, and purchase requests at the edges of the balance and the board.</summary>
public class TouchAndBuyTests
{
    [Fact]
    public void The_touch_record_follows_the_first_game_finger_in_the_games_phases()
    {
        using var level = new LevelSetup().Open();
        var input = level.Host.Runtime.Input;
        var touches = level.World.GetPool<TouchEvent>();
        var entity = level.State.EntityInput;
        // The record does not exist before the first touch; after a lift it stays and reads Ended.
        Assert.False(touches.Has(entity));

        var p = new Vector2(100f, 200f);
        level.Host.TouchDown(p);
        Assert.Equal((TouchPhase.Began, new Vector3(100f, 200f, 0f)), (touches.Get(entity).Phase, touches.Get(entity).TouchPosition));
        level.Host.TouchMove(p + new Vector2(5f, -3f));
        // Velocity is the plain difference to the last position: (105, 197) minus (100, 200) gives
        // (5, -3).
        Assert.Equal((TouchPhase.Moved, new Vector3(5f, -3f, 0f)), (touches.Get(entity).Phase, touches.Get(entity).Velocity));
        level.Host.TouchMove(p + new Vector2(5f, -3f));
        // The same point again gives a zero difference, which turns Moved into Stationary.
        Assert.Equal((TouchPhase.Stationary, Vector3.Zero), (touches.Get(entity).Phase, touches.Get(entity).Velocity));

        // A second finger is not reported while the first is down.
        level.Host.TouchDown(new Vector2(400f, 400f), finger: 1);
        // This is the last point of the first finger; the second one went down at (400, 400).
        Assert.Equal(new Vector3(105f, 197f, 0f), touches.Get(entity).TouchPosition);
        level.Host.TouchUp(new Vector2(400f, 400f), finger: 1);

        level.Host.TouchUp(p);
        Assert.Equal(TouchPhase.Ended, touches.Get(entity).Phase);
        level.Host.Step(3);
        // Ended lasts until the next touch, so a reader cannot take it for a signal of a single
        // frame.
        Assert.Equal(TouchPhase.Ended, touches.Get(entity).Phase);

        // A cancelled finger reads as lifted.
        level.Host.TouchDown(p);
        input.CancelTouches();
        // CancelTouches changes only the input; the record follows in the next frame.
        level.Host.Step();
        Assert.Equal(TouchPhase.Ended, touches.Get(entity).Phase);
    }

    [Fact]
    public void A_finger_the_interface_took_is_not_seen_by_the_board()
    {
        using var level = new LevelSetup().Open();
        var touches = level.World.GetPool<TouchEvent>();
        level.Host.TouchDown(new Vector2(50f, 60f));
        level.Host.Runtime.Input.Capture(0);
        level.Host.TouchMove(new Vector2(80f, 90f));
        ref var touch = ref touches.Get(level.State.EntityInput);
        // The record keeps what it held before the capture: neither the new position nor the phase
        // Moved arrives.
        Assert.Equal((TouchPhase.Began, new Vector3(50f, 60f, 0f)), (touch.Phase, touch.TouchPosition));
    }

    /// <summary>
    /// A paid hero costs 300. With 500 coins and "mm" the first request leaves 200, too little for
    /// the second, so one hero is placed. On a full board "mR" places nobody, and the 900 coins
    /// stay whole.
    /// </summary>
    [Theory]
    // coins, requests (m = paid melee, R = rewarded ranged), board full?, coins after, cells filled
    [InlineData(300UL, "m", false, 0UL, 1)]
    [InlineData(299UL, "m", false, 299UL, 0)]
    [InlineData(500UL, "mm", false, 200UL, 1)]
    [InlineData(100UL, "R", false, 100UL, 1)]
    [InlineData(900UL, "mR", true, 900UL, 0)]
    public void Purchase_requests_take_the_price_only_for_a_hero_placed(ulong coins, string requests, bool full, ulong coinsAfter, int placed)
    {
        var board = Enumerable.Repeat(full ? "1range" : UnitStorage.Empty, 15).ToArray();
        using var level = new LevelSetup { Board = board, Coins = coins }.Open();
        foreach (var r in requests)
        {
            level.RequestHero(r == 'm' ? "1melee" : "1range", reward: r == 'R');
        }

        level.Host.Step(2);
        Assert.Equal(coinsAfter, level.State.Coins);
        // A full board has no empty id to count from, so there the unchanged coins show that
        // nothing was bought.
        var filled = full ? 0 : level.State.PlayerUnits.Count(id => id != UnitStorage.Empty);
        Assert.Equal(placed, filled);
        if (placed > 0)
        {
            // Heroes fill the cells from 0 upwards, so the first cells must hold the objects.
            Assert.Equal(placed, Enumerable.Range(0, placed).Count(i => level.HeroIn(i) is not null));
            Assert.False(level.World.GetPool<EmptyEntityAfterDeadComponent>().Has(level.State.UnitEntityes[0]));
        }

        // Refused requests are used up like granted ones; none waits for a later frame.
        Assert.Equal(0, level.World.GetPool<UnitsSpawnEventComponent>().GetEntitiesCount());
    }

    [Fact]
    public void A_hero_bought_into_a_cell_whose_hero_died_gets_fresh_components_and_loses_the_dead_mark()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 0)) }.Open();
        var world = level.World;
        var e = level.State.UnitEntityes[0];
        // What a death leaves behind.
        world.GetPool<EmptyEntityAfterDeadComponent>().Add(e);
        // The event sits on an entity of its own and points at the dead hero's entity through its
        // Entity field.
        world.GetPool<ClearComponentEvent>().Add(world.NewEntity()).Entity = e;
        level.State.SetPlayerUnitEmptyValue(0);
        level.Host.Runtime.Destroy(level.HeroIn(0)!);
        // Gives the clean-up a frame of its own, before the purchase puts new components on the
        // same entity.
        level.Host.Step();

        level.RequestHero("1range");
        level.Host.Step(2);
        Assert.Equal("1range", level.HeroIn(0)!.Name);
        Assert.False(world.GetPool<EmptyEntityAfterDeadComponent>().Has(e));
        Assert.True(world.GetPool<RangeUnitTag>().Has(e));
        // 35 belongs to "1range"; the dead "1melee" had 50, so a kept component would show here.
        Assert.Equal(35f, world.GetPool<HealthPointComponent>().Get(e).MaxHealthPoint);
    }
}
