/*
 * Plays whole gestures on a headless level and checks the records that must agree on a hero: its
 * id in PlayerUnits, its entity in UnitEntityes and its object under the cell, all three indexed
 * by cell number. Each test opens its own level through LevelSetup, acts by taps, touches or
 * drags, and reads the state back. Ids are compared right after a gesture, but a bought or merged
 * hero's object and components are read only after a further Host.Step. A test that skips that
 * step may look at the cell too early.
 */
using System.Numerics;
using Client;

namespace Game.Tests.Board;

/// <summary>A player on the board of a headless level: buying, picking, carrying, dropping, merging and moving heroes.</summary>
public class BoardScenarioTests
{
    private static readonly string E = UnitStorage.Empty;

    [Fact]
    public void The_start_scene_opens_the_saved_level_and_the_saved_heroes_stand_in_their_cells()
    {
        using var level = new LevelSetup().Open();
        Assert.Equal(1, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(level.State.BeforeGroup);
        // Fifteen cells, numbered 0 to 14; free cells count too, because they own an entity as
        // well.
        Assert.Equal(15, level.State.UnitEntityes.Length);
        Assert.Equal("1melee", level.HeroIn(6)!.Name);
        Assert.Same(level.BoardObject.Transform.GetChild(6), level.HeroIn(6)!.Transform.Parent);
        Assert.Equal("1range", level.HeroIn(12)!.Name);
        // Cell 0 is free in the default save, which the purchase test below relies on as its
        // lowest free cell.
        Assert.Null(level.HeroIn(0));
    }

    [Fact]
    public void Buying_a_melee_hero_takes_300_coins_and_fills_the_lowest_free_cell_next_frame()
    {
        using var level = new LevelSetup().Open();
        level.Host.Tap("BuyMelee");
        // The default balance is 900, so one hero at 300 leaves 600. Coins and id are checked
        // before the extra Step, the hero object after it.
        Assert.Equal(600UL, level.State.Coins);
        Assert.Equal("1melee", level.State.PlayerUnits[0]);
        level.Host.Step();
        var hero = level.HeroIn(0)!;
        Assert.Equal("1melee", hero.Name);
        var world = level.World;
        var e = level.State.UnitEntityes[0];
        Assert.Equal(50f, world.GetPool<HealthPointComponent>().Get(e).CurrentHealthPoint);
        Assert.True(world.GetPool<MeleeUnitComponent>().Has(e));
        // BoundID holds the number of the hero's cell, here 0.
        Assert.Equal(0, world.GetPool<FrendlyUnitComponent>().Get(e).BoundID);
    }

    [Fact]
    public void Merging_two_1melee_makes_a_2melee_in_the_target_cell_and_shows_it_as_new_once()
    {
        // Two separate pairs of twins: 6 and 8 for the first merge, 0 and 1 for the second, so
        // that the second "2melee" needs no purchase.
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 6), ("1melee", 8), ("1melee", 0), ("1melee", 1)) }.Open();
        // Taken before the drag, to prove afterwards that cell 6 still has the same entity.
        var source = level.State.UnitEntityes[6];
        level.DragHero(6, 8);
        Assert.Equal("2melee", level.State.PlayerUnits[8]);
        Assert.Equal(E, level.State.PlayerUnits[6]);
        level.Host.Step();
        Assert.Equal("2melee", level.HeroIn(8)!.Name);
        var world = level.World;
        // A merged hero has the health of its own level: 113, not the 100 that two "1melee" of 50
        // would add up to.
        Assert.Equal(113f, world.GetPool<HealthPointComponent>().Get(level.State.UnitEntityes[8]).CurrentHealthPoint);
        // The emptied cell keeps its entity, stripped of the fight components.
        Assert.Equal(source, level.State.UnitEntityes[6]);
        Assert.False(world.GetPool<HealthPointComponent>().Has(source));
        Assert.True(world.GetPool<ViewComponent>().Has(source));
        // The opened hero must be in the running state and also in the written save text.
        Assert.Contains("2melee", level.State.Saves.OpenedHero);
        Assert.Contains("\"2melee\"", level.SaveText, StringComparison.Ordinal);
        // The first "2melee" ever is presented; the panel covers the board until it is closed.
        Assert.True(level.Host.Get("NewHeroPanel").ActiveSelf);
        level.Host.Tap("NewHeroContinue");
        Assert.False(level.Host.Get("NewHeroPanel").ActiveSelf);

        // A second "2melee" is not new any more.
        var opened = level.State.Saves.OpenedHero.Count;
        // Works only because the panel was closed above; while it is open it covers the cells the
        // drag has to touch.
        level.DragHero(0, 1);
        level.Host.Step();
        Assert.Equal("2melee", level.State.PlayerUnits[1]);
        Assert.Equal(opened, level.State.Saves.OpenedHero.Count);
        Assert.False(level.Host.Get("NewHeroPanel").ActiveSelf);
    }

    [Fact]
    public void A_hero_moved_into_a_free_cell_takes_it_as_home_and_the_cells_swap_entities()
    {
        using var level = new LevelSetup().Open();
        var hero = level.State.UnitEntityes[6];
        var free = level.State.UnitEntityes[2];
        level.DragHero(6, 2);
        Assert.Equal(("1melee", E), (level.State.PlayerUnits[2], level.State.PlayerUnits[6]));
        // A move trades entities: the hero's goes to index 2 and the free cell's to index 6. A
        // merge differs, as there the emptied cell keeps its own entity.
        Assert.Equal((hero, free), (level.State.UnitEntityes[2], level.State.UnitEntityes[6]));
        level.AssertAtHome(2);

        // Dropping it on its old cell now is a move back, not a return home.
        level.Host.StepSeconds(1f);
        // If cell 6 were still the hero's home, this drop would be a return and the id would stay
        // in cell 2.
        level.DragHero(2, 6);
        Assert.Equal(("1melee", E), (level.State.PlayerUnits[6], level.State.PlayerUnits[2]));
    }

    /// <summary>
    /// Cell 12 holds a "1range", which is no twin of the "1melee" from cell 6, so that drop neither
    /// merges nor swaps.
    /// </summary>
    [Theory]
    [InlineData("own cell", 6)]
    [InlineData("another hero", 12)]
    [InlineData("outside every cell", -1)]
    public void A_drop_that_means_nothing_sends_the_hero_home_and_changes_no_cell(string _, int target)
    {
        using var level = new LevelSetup().Open();
        // Copies, since a reference to the live array would be compared with itself and hide a
        // change made in place.
        var before = level.State.PlayerUnits.ToArray();
        var entities = level.State.UnitEntityes.ToArray();
        // The target -1 means no cell: the point then lies 6 units along Z from the centre of cell
        // 14, the last one.
        var to = target >= 0 ? level.CellPosition(target) : level.CellPosition(14) + new Vector3(0f, 0f, 6f);
        level.DragHero(6, to);
        Assert.Equal(before, level.State.PlayerUnits);
        Assert.Equal(entities, level.State.UnitEntityes);
        level.AssertAtHome(6);
        var hero = level.HeroIn(6)!;
        // Nothing of the carrying may remain: no ActiveUnit mark, a solid collider and gravity
        // switched on.
        Assert.False(level.World.GetPool<ActiveUnit>().Has(entities[6]));
        Assert.False(hero.GetComponent<Engine.Physics.Collider>()!.IsTrigger);
        Assert.True(hero.GetComponent<Engine.Physics.Rigidbody>()!.UseGravity);
    }

    [Fact]
    public void Two_top_level_twins_do_not_merge()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("10range", 3), ("10range", 4)) }.Open();
        level.DragHero(3, 4);
        level.Host.Step();
        // Both ids are the same, so this shows that neither cell was emptied or raised a level.
        Assert.Equal(("10range", "10range"), (level.State.PlayerUnits[3], level.State.PlayerUnits[4]));
        Assert.Equal("10range", level.HeroIn(3)!.Name);
    }

    [Fact]
    public void A_tap_on_a_hero_picks_it_vibrates_once_and_puts_it_back()
    {
        using var level = new LevelSetup().Open();
        var haptics = (Engine.Haptics.LoggingHaptics)level.Host.Runtime.Haptics;
        // Counts what was played before the tap, so that Skip leaves only the pulses caused from
        // here on.
        var played = haptics.Played.Count;
        level.Host.TouchDown(level.HeroPoint(8));
        Assert.True(level.World.GetPool<ActiveUnit>().Has(level.State.UnitEntityes[8]));
        level.Host.TouchUp(level.HeroPoint(8));
        // One pulse for press and release together, so putting the hero back plays none.
        Assert.Equal(["MediumImpact"], haptics.Played.Skip(played));
        Assert.False(level.World.GetPool<ActiveUnit>().Has(level.State.UnitEntityes[8]));
        Assert.Equal("1melee", level.State.PlayerUnits[8]);

        // A touch on an empty cell picks nothing.
        level.Host.TapAt(level.GroundPoint(0));
        Assert.Equal(0, level.World.GetPool<ActiveUnit>().GetEntitiesCount());
        // Still counted from the first baseline: the one pulse is the earlier pick, and a pulse
        // for the empty cell would make two.
        Assert.Single(haptics.Played.Skip(played));
    }

    [Fact]
    public void While_a_hero_is_in_the_hand_a_second_finger_picks_nothing()
    {
        using var level = new LevelSetup().Open();
        level.Host.TouchDown(level.HeroPoint(6));
        // Finger 0 is still down on cell 6 here; the second press must neither add an ActiveUnit
        // nor move the mark to cell 8.
        level.Host.TouchDown(level.HeroPoint(8), finger: 1);
        Assert.Equal(1, level.World.GetPool<ActiveUnit>().GetEntitiesCount());
        Assert.True(level.World.GetPool<ActiveUnit>().Has(level.State.UnitEntityes[6]));
    }
}
