/*
 * Drives a headless level from its board phase into the fight and checks what that passage leaves
 * in the game state, the save file and the log. The tests that need a scene open a level from a
 * LevelSetup, act by taps, keys or components added straight to the ECS pools, then step the host,
 * since systems react only when a frame runs. State.PlayGroup turning true is the sign that the
 * fight has begun. Further tests cover the saved countdown, the clearing of a unit's fight
 * components and the pure function behind the loading dots.
 */
using Client;

namespace Game.Tests.Level;

/// <summary>From the board phase into the fight: the flight, the switch, what is saved and reported; the countdown.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// Coins serve as the tracer here: the purchase takes 300 of the 900, so the file must still
    /// say 900 before play is pressed and 600 once the fight has started.
    /// </summary>
    [Fact]
    public void Play_flies_the_camera_and_at_its_end_saves_board_and_coins_reports_the_start_and_switches_to_the_fight()
    {
        using var level = new LevelSetup().Open();
        level.Host.Tap("BuyRange");
        level.Host.Step();
        // The board phase writes nothing: the purchase is in memory only.
        Assert.Contains("\"AllCoin\":900", level.SaveText, StringComparison.Ordinal);

        level.Host.Tap("PlayButton");
        // Read right after the tap, while the flight is still ahead: the animator has its start
        // trigger, the board phase is still active and the camera entity has no bezier component
        // yet.
        var animator = level.World.GetPool<CameraComponent>().Get(level.State.EntityCamera).Animator!;
        Assert.Equal(CameraBezierSystem.StartMoveTrigger, animator.CurrentStateName);
        Assert.True(level.State.BeforeGroup);
        Assert.False(level.World.GetPool<CameraBezierComponent>().Has(level.State.EntityCamera));

        // The cap of 600 frames keeps a flight that never ends from hanging the run; the phase
        // check after the loop then fails instead.
        for (var i = 0; i < 600 && !level.State.PlayGroup; i++)
        {
            level.Host.Step();
        }

        Assert.Equal((false, true), (level.State.BeforeGroup, level.State.PlayGroup));
        // Both are arrays, so they are compared cell by cell: the saved copy must have caught up
        // with the board in memory, the bought hero in cell 0 included.
        Assert.Equal(level.State.PlayerUnits, level.State.SavedPlayerUnits);
        var save = level.SaveText;
        Assert.Contains("\"AllCoin\":600", save, StringComparison.Ordinal);
        Assert.Contains("\"PlayerUnits\":[\"1range\",", save, StringComparison.Ordinal);
        var scene = level.Host.Runtime.Scenes.ActiveScene.Name;
        Assert.Contains(level.Host.Log.Lines, l => l.Contains($"StartLevel: Level = 1; MeasureFPS = True; Skin = ; GameType = {scene}", StringComparison.Ordinal));
        // The event that starts the fight must be consumed, or the start could run again in a
        // later frame.
        Assert.False(level.World.GetPool<EnablePlayLevelEvent>().Has(level.State.EntityLevel));

        // Touches no longer reach the board.
        level.Host.TouchDown(level.HeroPoint(6));
        Assert.Equal(0, level.World.GetPool<ActiveUnit>().GetEntitiesCount());
    }

    /// <summary>
    /// The rows mix touch and the space key and put the second press 1 to 40 frames after the
    /// first. Each row first plays a level with a single press as its yardstick, so no health
    /// figures are written into the test.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 10)]
    [InlineData(true, true, 40)]
    public void Play_counts_once_per_level_whatever_the_timing_or_the_device_of_a_second_press(bool firstBySpace, bool secondBySpace, int framesBetween)
    {
        using var once = new LevelSetup().Open();
        Press(once, firstBySpace);
        var expected = EnemyHealthInFight(once);

        // Built from the same default setup as the first level, seed included, so a difference in
        // enemy health can be put down to the second press.
        using var twice = new LevelSetup().Open();
        Press(twice, firstBySpace);
        twice.Host.Step(framesBetween);
        Press(twice, secondBySpace);
        Assert.Equal(expected, EnemyHealthInFight(twice));
        // Health alone would miss a repeated start that leaves the enemies unchanged, so the start
        // report is counted as well.
        Assert.Equal(1, twice.Host.Log.Lines.Count(l => l.Contains("StartLevel: Level = 1;", StringComparison.Ordinal)));

        static void Press(GameLevel level, bool bySpace)
        {
            if (bySpace)
            {
                level.Host.PressKey(Engine.Input.Key.Space);
            }
            else
            {
                level.Host.Tap("PlayButton");
            }
        }

        static float[] EnemyHealthInFight(GameLevel level)
        {
            for (var i = 0; i < 600 && !level.State.PlayGroup; i++)
            {
                level.Host.Step();
            }

            Assert.True(level.State.PlayGroup);
            var health = level.World.GetPool<HealthPointComponent>();
            var values = new List<float>();
            // Values are collected in filter order and compared by position, so both the number of
            // enemies and the maximum health of each must match.
            foreach (var enemy in level.World.GetFilter([typeof(EnemyUnitComponent), typeof(HealthPointComponent)], []))
            {
                values.Add(health.Get(enemy).MaxHealthPoint);
            }

            // Two empty arrays would compare equal, so a level without enemies has to fail here.
            Assert.NotEmpty(values);
            return [.. values];
        }
    }

    /// <summary>
    /// Coins and board are changed in memory only, so the file shows which of the two the fight
    /// start writes: 123 coins arrive, while cell 0 keeps "empty" despite the hero put there.
    /// </summary>
    [Fact]
    public void During_the_tutorial_the_fight_start_saves_the_coins_but_not_the_board()
    {
        using var level = new LevelSetup { Tutorial = 1 }.Open();
        level.State.Coins = 123;
        level.State.PlayerUnits[0] = "1melee";
        // Adding the event by hand skips the play button and the camera's flight; the single step
        // after it is enough to switch phases.
        level.World.GetPool<EnablePlayLevelEvent>().Add(level.State.EntityLevel);
        level.Host.Step();
        var save = level.SaveText;
        Assert.Contains("\"AllCoin\":123", save, StringComparison.Ordinal);
        Assert.Contains("\"PlayerUnits\":[\"empty\",", save, StringComparison.Ordinal);
        Assert.True(level.State.PlayGroup);
    }

    [Fact]
    public void A_saved_countdown_resumes_counts_down_in_the_save_and_ends_at_zero()
    {
        // The control case: with no pause saved, no countdown entity is created. Its level is
        // disposed before the next one opens.
        using (var none = new LevelSetup().Open())
        {
            Assert.Equal(0, none.World.GetPool<CountdownComponent>().GetEntitiesCount());
        }

        using var level = new LevelSetup { TimerInter = 1.5f }.Open();
        var countdowns = level.World.GetPool<CountdownComponent>();
        Assert.Equal(1, countdowns.GetEntitiesCount());
        level.Host.StepSeconds(1f);
        // After one of the 1.5 seconds about 0.5 is left; the range leaves room for frame
        // rounding.
        var saved = level.State.Saves.timerInter;
        Assert.InRange(saved, 0.3f, 0.6f);
        // The file follows at most a second behind, never ahead of the countdown.
        using (var file = System.Text.Json.JsonDocument.Parse(level.SaveText))
        {
            Assert.InRange(file.RootElement.GetProperty("timerInter").GetSingle(), saved, saved + 1.01f);
        }

        // Two seconds have now passed in total, more than the 1.5 saved, so the countdown entity
        // must be gone and the value must rest at exactly zero, not below it.
        level.Host.StepSeconds(1f);
        Assert.Equal(0, countdowns.GetEntitiesCount());
        Assert.Equal(0f, level.State.Saves.timerInter);
        Assert.Contains("\"timerInter\":0", level.SaveText, StringComparison.Ordinal);
    }

    [Fact]
    public void Clearing_strips_the_ten_fight_components_and_keeps_the_cell_records()
    {
        using var level = new LevelSetup().Open();
        var world = level.State.World;
        var hero = level.State.UnitEntityes[6];
        world.GetPool<InFightComponent>().Add(hero);
        world.GetPool<ReloadingComponent>().Add(hero);
        world.GetPool<EmptyEntityAfterDeadComponent>().Add(hero);
        // The request sits on an entity of its own and names its target in Entity, so it can be
        // removed without touching the hero.
        world.GetPool<ClearComponentEvent>().Add(world.NewEntity()).Entity = hero;
        // An event for an entity without any of them only goes away itself.
        var bare = world.NewEntity();
        world.GetPool<LevelComponent>().Add(bare);
        world.GetPool<ClearComponentEvent>().Add(world.NewEntity()).Entity = bare;
        level.Host.Step();

        // Covers both requests, the one for the hero and the one for the bare entity.
        Assert.Equal(0, world.GetPool<ClearComponentEvent>().GetEntitiesCount());
        Assert.False(world.GetPool<HealthPointComponent>().Has(hero));
        Assert.False(world.GetPool<MeleeUnitComponent>().Has(hero));
        Assert.False(world.GetPool<InFightComponent>().Has(hero));
        Assert.False(world.GetPool<ReloadingComponent>().Has(hero));
        Assert.False(world.GetPool<ClosestTargetComponent>().Has(hero));
        Assert.True(world.GetPool<ViewComponent>().Has(hero));
        Assert.True(world.GetPool<FrendlyUnitComponent>().Has(hero));
        // The fallen mark was added together with the in-fight and reloading marks, yet it must
        // outlive them, as do the view and the side the unit belongs to.
        Assert.True(world.GetPool<EmptyEntityAfterDeadComponent>().Has(hero));
        Assert.True(world.IsEntityAlive(bare));
    }

    /// <summary>
    /// The next text depends on the current text as well as the clock. One dot stays at 1.4 and
    /// becomes two at 1.5. Two dots at 4 become three, not none, although 3.5 has passed: a call
    /// moves one step at most.
    /// </summary>
    [Theory]
    [InlineData("", 0f, ".")]
    [InlineData(".", 1.4f, ".")]
    [InlineData(".", 1.5f, "..")]
    [InlineData("..", 2.5f, "...")]
    [InlineData("...", 3.5f, "")]
    [InlineData("", 0.3f, "")]
    [InlineData("..", 4f, "...")]
    public void The_loading_dots_step_on_the_animation_clock(string text, float clock, string expected) =>
        Assert.Equal(expected, StartSceneController.NextDots(text, clock));
}
