/*
 * Checks how a level builds its cells from the saved board, how a point in the world is turned
 * back into a cell number, and how a hero's object is put under a cell. PlayerUnits, UnitEntityes,
 * UnitPlaceBounds and the children of BoardObject all use the same cell index. The set-up tests
 * hand a board to LevelSetup before Open, because the cells are fitted and filled while the level
 * opens.
 */
using System.Numerics;
using Client;

namespace Game.Tests.Board;

/// <summary>Board set-up from the save: cell entities, saved boards of another length, and the cell rectangles.</summary>
public class BoardSetupTests
{
    [Fact]
    public void An_all_empty_board_gives_every_cell_an_entity_with_only_its_view_and_hero_records()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var world = level.World;
        // Fifteen distinct values mean that no two cells share an entity.
        Assert.Equal(15, level.State.UnitEntityes.Distinct().Count());
        foreach (var e in level.State.UnitEntityes)
        {
            // Exactly the two components read below, each without an object; any fight component
            // on a free cell would raise the count.
            Assert.Equal(2, world.GetComponentsCount(e));
            Assert.Null(world.GetPool<ViewComponent>().Get(e).GameObject);
            Assert.Null(world.GetPool<FrendlyUnitComponent>().Get(e).UnitMB);
        }

        Assert.Equal(0, level.Host.Runtime.Registry.Count<UnitMB>());
    }

    /// <summary>
    /// With 17 saved cells, numbers 15 and 16 do not exist on the board, so their heroes land in
    /// the lowest free cells, 0 and 1. With 12, the board is filled up to 15 with empty cells. The
    /// hero in cell 3 stays put both times.
    /// </summary>
    [Theory]
    [InlineData(17, new[] { 15, 16 }, new[] { 0, 1 })]
    [InlineData(12, new int[0], new int[0])]
    public void A_saved_board_of_another_length_is_fitted_to_the_cells_and_keeps_its_heroes(int length, int[] beyond, int[] landing)
    {
        var board = Enumerable.Repeat(UnitStorage.Empty, length).ToArray();
        board[3] = "2range";
        foreach (var cell in beyond)
        {
            board[cell] = "1melee";
        }

        using var level = new LevelSetup { Board = board }.Open();
        Assert.Equal(15, level.State.PlayerUnits.Length);
        Assert.Equal("2range", level.State.PlayerUnits[3]);
        Assert.Equal("2range", level.HeroIn(3)!.Name);
        foreach (var cell in landing)
        {
            Assert.Equal("1melee", level.HeroIn(cell)!.Name);
        }

        // Three heroes for the long board and one for the short: none is lost and none doubled.
        Assert.Equal(1 + beyond.Length, level.State.PlayerUnits.Count(id => id != UnitStorage.Empty));
    }

    [Fact]
    public void Cell_rectangles_include_their_edges_ignore_height_and_shared_edges_go_to_the_lower_cell()
    {
        using var level = new LevelSetup().Open();
        var state = level.State;
        var bounds = state.UnitPlaceBounds[7];
        var centre = (bounds.p1 + bounds.p2) / 2f;
        Assert.Equal(7, state.BoundsContain(centre + new Vector3(0f, 50f, 0f)));
        // A corner of the rectangle, on two edges at once and below the ground, still belongs to
        // cell 7.
        Assert.Equal(7, state.BoundsContain(new Vector3(bounds.p1.X, -3f, bounds.p2.Z)));
        Assert.Equal(-1, state.BoundsContain(new Vector3(bounds.p1.X, 0f, bounds.p2.Z + 100f)));

        // Two rectangles that meet: the lower cell number wins.
        state.UnitPlaceBounds[8] = new UnitPlaceBounds(new Vector3(bounds.p2.X, 0f, bounds.p1.Z), bounds.p2 + new Vector3(1f, 0f, 0f));
        // This X is the right edge of cell 7 and the left edge of cell 8, so both rectangles
        // contain the point.
        Assert.Equal(7, state.BoundsContain(new Vector3(bounds.p2.X, 0f, centre.Z)));
    }

    [Fact]
    public void Teleporting_after_a_new_parent_puts_the_hero_under_it_at_the_drop_height()
    {
        using var level = new LevelSetup().Open();
        var unit = level.HeroIn(6)!.GetComponent<UnitMB>()!;
        unit.ParentNull();
        unit.Transform.Position = new Vector3(30f, 5f, -9f);
        var cell = level.BoardObject.Transform.GetChild(13);
        unit.SetNewParent(cell);
        // SetNewParent only remembers the cell; the hero stays detached until TeleportToParent.
        Assert.Null(unit.Transform.Parent);
        unit.TeleportToParent();
        Assert.Same(cell, unit.Transform.Parent);
        // The local position is set afresh, so nothing of the far world position given above
        // survives.
        Assert.Equal(UnitMB.CellOffset, unit.Transform.LocalPosition);
    }
}
