/*
 * Exercises the rules of the hero board: lookups by type, merging, the snapshot, fitting to
 * another size and finding the cell under a point. It also covers what a new state takes from the
 * save and which biome belongs to the active scene. Each test builds its own TestWorld, prepares a
 * save or level configuration where needed, then gets a state from NewState. Board cells are
 * strings, either "empty" or a level followed by a type, such as "3range". Methods that work on
 * the snapshot need CopyPlayerUnits first, because the snapshot is null until then.
 */
using System.Numerics;
using System.Text.Json;
using Client;
using Engine.Rendering;

namespace Game.Tests.Core;

public class GameStateTests
{
    [Fact]
    public void Board_queries_on_the_first_start_board()
    {
        using var world = new TestWorld();
        var state = world.NewState();
        Assert.Equal(15, state.PlayerUnits.Length);
        Assert.Equal(0, state.GetEmptyPlayerUnitsIndex());
        Assert.Equal("1melee", state.GetHighLevelByType("Melee"));
        Assert.Equal("1range", state.GetHighLevelByType("Range"));
        // Cell 0 is empty, yet the melee lookup answers 0: an empty cell counts there as lower
        // than level 1. The range lookup passes over empty cells and finds the 1range in cell 12.
        Assert.Equal(0, state.GetLowLevelByType("Melee"));
        Assert.Equal(12, state.GetLowLevelByType("Range"));
        Assert.True(state.UnitsInArrayMelee());
        Assert.True(state.UnitsInArrayRange());
    }

    /// <summary>
    /// Among equal low levels the first cell wins, so 3range,2range,2range,10range gives 1. Level
    /// 10 is no candidate for the lowest, so a board of only 10range gives -1 while the highest is
    /// still "10range". For melee, an empty cell is a match of the lowest rank, so it is also the
    /// highest when no melee hero stands on the board.
    /// </summary>
    [Theory]
    // board, type, lowest index, highest identifier
    [InlineData("10range,10range,10range", "Range", -1, "10range")]
    [InlineData("3range,2range,2range,10range", "Range", 1, "10range")]
    [InlineData("4melee,2melee,7melee,7melee", "Melee", 1, "7melee")]
    [InlineData("1range,empty,2range", "Melee", 1, "empty")]
    [InlineData("1range,2range", "Melee", -1, "")]
    [InlineData("5melee,5melee", "Range", -1, "")]
    public void Lowest_and_highest_level_by_type(string board, string type, int lowest, string highest)
    {
        using var world = new TestWorld();
        var state = world.NewState();
        state.PlayerUnits = board.Split(',');
        Assert.Equal(lowest, state.GetLowLevelByType(type));
        Assert.Equal(highest, state.GetHighLevelByType(type));
    }

    /// <summary>
    /// Here an empty cell counts as neither kind, unlike in the melee lookup by level, and a hero
    /// of the top level still counts.
    /// </summary>
    [Theory]
    [InlineData("empty,empty", false, false)]
    [InlineData("empty,10melee", true, false)]
    [InlineData("9range,empty", false, true)]
    [InlineData("10range,1melee", true, true)]
    public void Kinds_on_the_board(string board, bool melee, bool range)
    {
        using var world = new TestWorld();
        var state = world.NewState();
        state.PlayerUnits = board.Split(',');
        Assert.Equal(melee, state.UnitsInArrayMelee());
        Assert.Equal(range, state.UnitsInArrayRange());
    }

    /// <summary>
    /// Heroes are counted and their levels are not added up: 1melee,2melee against 1range,3range is
    /// two against two, a tie, although the range levels sum higher. In the second case one melee
    /// hero faces two range heroes, and the empty cell does not help melee to a tie.
    /// </summary>
    [Theory]
    [InlineData("1melee,2melee,1range,3range", true)]
    [InlineData("1melee,1range,3range,empty", false)]
    [InlineData("empty,empty", true)]
    [InlineData("1range", false)]
    public void More_melee_in_the_snapshot_counts_ties_and_empty_boards_as_melee(string board, bool expected)
    {
        using var world = new TestWorld();
        var state = world.NewState();
        state.PlayerUnits = board.Split(',');
        // The comparison reads the snapshot, so the live board has to be copied into it first.
        state.CopyPlayerUnits();
        Assert.Equal(expected, state.MoreMeleeUnitInSavedPlayerUnits());
    }

    /// <summary>
    /// One call merges one pair. With 2melee in cells 0, 2 and 3, cell 0 becomes 3melee, cell 2
    /// becomes empty and cell 3 waits for another call. Level 10 cannot merge, so a 10range pair is
    /// passed over and the 4melee pair behind it merges instead.
    /// </summary>
    [Theory]
    [InlineData("2melee,empty,2melee,2melee", "3melee,empty,empty,2melee", true)]
    [InlineData("1range,3melee,empty,1range", "2range,3melee,empty,empty", true)]
    [InlineData("10melee,10melee", "10melee,10melee", false)]
    [InlineData("empty,empty,1melee", "empty,empty,1melee", false)]
    [InlineData("10range,10range,4melee,4melee", "10range,10range,5melee,empty", true)]
    public void MergeUnits_merges_the_first_equal_pair_and_saves_only_then(string before, string after, bool saved)
    {
        using var world = new TestWorld();
        var state = world.NewState();
        state.PlayerUnits = before.Split(',');
        state.CopyPlayerUnits();
        // Taken after the setup, so that only a write by MergeUnits itself can make the text
        // differ.
        var fileBefore = File.ReadAllText(world.SavePath);
        state.MergeUnits();
        Assert.Equal(after.Split(','), state.SavedPlayerUnits);
        if (saved)
        {
            // After a merge the save holds the snapshot array itself, not a copy, so a later
            // change to a snapshot cell shows in the save object as well.
            Assert.Same(state.SavedPlayerUnits, state.Saves.PlayerUnits);
            Assert.Equal(after.Split(','), SavedBoard(world));
        }
        else
        {
            Assert.Equal(fileBefore, File.ReadAllText(world.SavePath));
        }
    }

    [Fact]
    public void The_snapshot_is_a_copy_and_the_pool_fills_its_first_free_cell_with_a_log_line()
    {
        using var world = new TestWorld();
        var state = world.NewState();
        Assert.Null(state.SavedPlayerUnits);
        // A missing snapshot throws, which keeps it apart from -1, the answer for a snapshot
        // without a free cell.
        Assert.Throws<InvalidOperationException>(() => state.GetEmptyIndexInSavedPlayerUnits());
        state.PlayerUnits = ["1melee", "empty", "empty"];
        state.CopyPlayerUnits();
        state.PlayerUnits[0] = "empty";
        Assert.Equal("1melee", state.SavedPlayerUnits![0]);

        state.AddToPoolPlayerUnitsID("1range");
        Assert.Contains("ZAPISALI 1", world.Log.Lines);
        state.AddToPoolPlayerUnitsID("2range");
        // Cells 1 and 2 are taken by now, so this hero finds no place: the call leaves the
        // snapshot as it is and does not throw.
        state.AddToPoolPlayerUnitsID("3range");
        Assert.Equal(["1melee", "1range", "2range"], state.SavedPlayerUnits);
        Assert.Equal(-1, state.GetEmptyIndexInSavedPlayerUnits());
        Assert.Equal("2range", state.GetHighLevelIDByTypeInSavedPlayerUnits("Range"));
    }

    [Fact]
    public void Construction_reads_the_save_and_keeps_the_live_board_apart_from_it()
    {
        using var world = new TestWorld();
        // The values are saved before the state is built, because construction is the step that
        // takes them over. They differ from each other, so a mixed-up field would show.
        var saves = world.NewSaves();
        saves.InitSave();
        saves.SaveCoin(1234);
        saves.SaveKeysCount(2);
        saves.SaveSundukCount(5);
        saves.SavePlayerUnits(["3melee", "empty", "2range"]);

        var state = world.NewState();
        Assert.Equal(1234UL, state.Coins);
        Assert.Equal(2, state.KeysCount);
        Assert.Equal(5, state.SundukCount);
        Assert.Equal(["3melee", "empty", "2range"], state.PlayerUnits);
        // Equal content in a separate array: moving heroes on the live board must not alter the
        // saved board.
        Assert.NotSame(state.Saves.PlayerUnits, state.PlayerUnits);
        Assert.False(state.BeforeGroup || state.PlayGroup);
        Assert.Equal(21, state.UnitStorage.Units.Count);
        Assert.Equal(9, state.RewardStorage.Rewards.Count);
    }

    [Fact]
    public void An_opened_hero_is_recorded_once()
    {
        using var world = new TestWorld();
        var state = world.NewState();
        // True means the hero was new and has just been recorded. 1melee is in the list from the
        // start, so it answers false at once, while 3range answers true only the first time.
        Assert.False(state.CheckAnOpenedHero("1melee"));
        Assert.True(state.CheckAnOpenedHero("3range"));
        Assert.False(state.CheckAnOpenedHero("3range"));
        using var file = JsonDocument.Parse(File.ReadAllText(world.SavePath));
        Assert.Equal(["1range", "1melee", "3range"], file.RootElement.GetProperty("OpenedHero").EnumerateArray().Select(e => e.GetString()));
    }

    /// <summary>
    /// A biome runs from its start level to the one before the next start, and the last biome to
    /// the last scene. With 16 scenes and starts 1, 6 and 11, scene 7 falls in levels 6 to 10,
    /// biome 1, and the next sprite is 2. After the last biome the next sprite wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 2)]
    [InlineData(12, 2, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(15, 2, 0)]
    public void The_current_biome_holds_the_active_scene(int scene, int biome, int nextSprite)
    {
        using var world = new TestWorld(sceneCount: 16, activeScene: scene);
        var sprites = Enumerable.Range(0, 3).Select(i => Picture.Painted($"biome{i}", 1, 1, _ => { })).ToArray();
        world.LevelConfig.StartBiomLevels = [1, 6, 11];
        world.LevelConfig.BiomsSprites = sprites;
        var state = world.NewState();
        int[][] levels = [[1, 2, 3, 4, 5], [6, 7, 8, 9, 10], [11, 12, 13, 14, 15]];
        Assert.NotNull(state.CurrentBiom);
        Assert.Equal(levels[biome], state.CurrentBiom.BiomLevels);
        Assert.Same(sprites[biome], state.CurrentBiom.BiomSprite);
        Assert.Same(sprites[nextSprite], state.CurrentBiom.NextBiomSprite);
    }

    [Fact]
    public void No_biome_holds_the_start_scene()
    {
        // Scene 0 lies before the first start level, 1, so the result is null and not the first
        // biome.
        using var world = new TestWorld(sceneCount: 16, activeScene: 0);
        world.LevelConfig.StartBiomLevels = [1, 6, 11];
        Assert.Null(world.NewState().CurrentBiom);
    }

    /// <summary>
    /// A longer board gets empty cells at its end. On a shorter one, heroes beyond the end move
    /// into free cells in order: with 3 cells, 2range goes from cell 3 to 1 and 3melee from cell 4
    /// to 2. With 2 cells both are taken, so 4melee is dropped.
    /// </summary>
    [Theory]
    // saved board, cells of the scene, fitted board
    [InlineData("1melee,empty,2range", 5, "1melee,empty,2range,empty,empty")]
    [InlineData("1melee,empty,empty,2range,3melee", 3, "1melee,2range,3melee")]
    [InlineData("1melee,5range,empty,empty,4melee", 2, "1melee,5range")]
    [InlineData("empty,empty,empty", 3, "empty,empty,empty")]
    [InlineData("", 2, "empty,empty")]
    public void A_saved_board_of_another_length_is_fitted_without_losing_heroes_while_cells_are_free(string saved, int cells, string fitted)
    {
        using var world = new TestWorld();
        var state = world.NewState();
        // Splitting a zero-length string yields one entry, not none, so a board without cells
        // needs its own case.
        state.PlayerUnits = saved.Length == 0 ? [] : saved.Split(',');
        state.FitPlayerUnitsToBoard(cells);
        Assert.Equal(fitted.Split(','), state.PlayerUnits);
        var heroesBefore = saved.Split(',').Count(UnitStorage.IsHeroID);
        var heroesAfter = state.PlayerUnits.Count(UnitStorage.IsHeroID);
        // Each lost hero must leave one log line: three heroes fitted into two cells means exactly
        // one.
        Assert.Equal(heroesBefore - heroesAfter, world.Log.Lines.Count(l => l.Contains("is dropped", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(1f, 1f, 0)]
    [InlineData(2f, 0.5f, 1)]
    [InlineData(3f, 1f, 1)]
    [InlineData(0.5f, 1f, 0)]
    [InlineData(3.01f, 0.5f, -1)]
    [InlineData(1.5f, -0.01f, -1)]
    public void BoundsContain_includes_edges_prefers_the_lower_cell_and_ignores_height(float x, float z, int cell)
    {
        using var world = new TestWorld();
        var state = world.NewState();
        // The cells share the edge x = 1, where the lower index, 0, wins. x = 3 still belongs to
        // cell 1, while 3.01, or a z of -0.01, is outside both and gives -1.
        state.UnitPlaceBounds =
        [
            new UnitPlaceBounds(new Vector3(0, 0, 0), new Vector3(1, 0.2f, 1)),
            new UnitPlaceBounds(new Vector3(1, 0, 0), new Vector3(3, 0.2f, 1)),
        ];
        Assert.Equal(cell, state.BoundsContain(new Vector3(x, 0.1f, z)));
        Assert.Equal(cell, state.BoundsContain(new Vector3(x, -40f, z)));
        Assert.Equal(cell, state.BoundsContain(new Vector3(x, 99f, z)));
    }

    [Fact]
    public void Board_changes_write_the_cell()
    {
        using var world = new TestWorld();
        var state = world.NewState();
        // The identifier passed in is the current hero, and the cell receives the next level:
        // 1melee is written as 2melee, and 9range as 10range with a two-digit level.
        state.CreateNextUnit(6, "1melee");
        state.SetPlayerUnitEmptyValue(8);
        state.CreateNextUnit(0, "9range");
        Assert.Equal(("2melee", "empty", "10range"), (state.PlayerUnits[6], state.PlayerUnits[8], state.PlayerUnits[0]));
    }

    /// <summary>
    /// Reads the board from the file on disk, so a change made only in memory does not pass. The
    /// strings are gathered into an array before the document is disposed.
    /// </summary>
    private static string?[] SavedBoard(TestWorld world)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(world.SavePath));
        return [.. file.RootElement.GetProperty("PlayerUnits").EnumerateArray().Select(e => e.GetString())];
    }
}
