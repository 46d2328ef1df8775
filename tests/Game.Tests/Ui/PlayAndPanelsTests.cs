/*
 * Drives a level opened from a prepared save with taps, keys, drags and direct calls on its
 * CanvasController, then reads panels, labels, pictures and game state back. Each test builds its
 * own LevelSetup and disposes the level when it ends, so tests hand no level on to one another.
 * Movement that takes time is waited for by stepping the host before positions are compared.
 * Positions are expected as shares of the screen size, with a small tolerance in pixels.
 */
using System.Numerics;
using System.Text.Json;
using Advertising.Integration;
using Client;
using Engine.Input;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>The play button, the new-hero panel, the ultimate buttons and the heads-up display in a running level.</summary>
public class PlayAndPanelsTests
{
    [Fact]
    public void While_the_tutorial_holds_the_play_button_it_shows_a_lock_and_a_press_only_refreshes_the_ultimates()
    {
        // The levels differ by kind, 3 for melee and 2 for ranged, so the picture checks below can
        // tell which hero each button took its picture from.
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("3melee", 0), ("2range", 1)), Tutorial = 1 }.Open();
        var canvas = level.Canvas;
        Assert.False(canvas.CanUsePlay || canvas.CanUseBuyButton || canvas.CanUseUltimate);
        Assert.True(level.Shown("PlayLock"));
        Assert.True(level.Shown("TouchImage"));
        // The caption box shows around the tutorial's first words.
        Assert.Equal("Merge units", level.World.GetPool<TutorialComponent>().Get(level.State.EntityInterface).TutorialText!.Value);
        Assert.True(level.Shown("TutorialText/Back"));

        level.Host.Tap("PlayButton");
        level.Host.Step();
        Assert.False(canvas.isStart || canvas.PlayingLevel);
        Assert.True(level.State.BeforeGroup);
        // No camera flight component, together with both start flags false and BeforeGroup still
        // true, shows that the press left the game in the board phase.
        Assert.Equal(0, level.Count<CameraBezierComponent>());
        // The refresh is the one effect expected of the locked press: the level 3 picture comes
        // from "3melee" and the rank 2 picture from "2range".
        Assert.Same(Pictures.MeleeUltimate(3), level.Host.Get("UltimateMelee").GetComponent<Image>()!.Picture);
        Assert.Same(Pictures.Rank(2), level.Host.Get("UltimateRange/Rank").GetComponent<Image>()!.Picture);

        // Calling the canvas directly goes round the button, so this checks that the method itself
        // makes no request here.
        canvas.Ultimate("Melee");
        Assert.Equal(0, level.Count<UltimateEvent>());

        // The lock follows the flag: setting it by hand and running one frame is enough to hide
        // the picture.
        canvas.CanUsePlay = true;
        level.Host.Step();
        Assert.False(level.Shown("PlayLock"));
    }

    [Fact]
    public void Play_starts_the_flight_moves_the_panels_away_and_brings_in_the_ultimate_buttons()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 0), ("1range", 1)) }.Open();
        var canvas = level.Canvas;
        var screen = level.Host.Runtime.Screen;
        // Space has to start play just as a tap on the play button does.
        level.Host.PressKey(Key.Space);
        Assert.True(canvas.isStart && canvas.PlayingLevel);
        Assert.True(level.Shown("GamePanel"));
        Assert.True(level.Clickable("SettingsButton"), "in the fight the settings button pauses");
        level.Host.StepSeconds(1.5f);
        // Both targets lie outside the range from 0 to the screen height, so the two panels end up
        // wholly or partly off screen, one past each edge.
        Assert.Equal(-0.1f * screen.Height, level.Height(level.Host.Get("StartPanel")), 0.5f);
        Assert.Equal(1.25f * screen.Height, level.Height(level.Host.Get("BiomPanel")), 0.5f);
        Assert.Equal(0.2f * screen.Width, level.Host.Get("UltimateMelee").Transform.Position.X, 0.5f);
        Assert.Equal(0.8f * screen.Width, level.Host.Get("UltimateRange").Transform.Position.X, 0.5f);

        // A resize keeps them at their shares of the window.
        screen.Resize(1080, 1920);
        // One frame must be enough to place the controls again, without replaying the movement:
        // 0.8 of 1080 is 864, and 1.5 of 1920 is 2880.
        level.Host.Step();
        Assert.Equal(0.8f * 1080f, level.Host.Get("UltimateRange").Transform.Position.X, 0.5f);
        Assert.Equal(1.5f * 1920f, level.Height(level.Host.Get("SettingsPanel")), 1f);
    }

    [Fact]
    public void The_new_hero_panel_shows_a_hero_met_for_the_first_time_only()
    {
        // Two separate pairs of equal heroes: cells 5 and 7 make the first "2melee", and cells 9
        // and 11 later make a second one, which is no longer new.
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 5), ("1melee", 7), ("1melee", 9), ("1melee", 11)) }.Open();
        level.Host.Drag(level.CellPoint(5), level.CellPoint(7));
        level.Host.Step();
        Assert.Equal("2melee", level.State.PlayerUnits[7]);
        Assert.True(level.Shown("NewHeroPanel"));
        var units = level.State.UnitStorage;
        Assert.Equal(units.GetNameByID("2melee"), level.Host.Label("NewHeroPanel/Window/Name"));
        Assert.Equal(units.GetHealthByID("2melee").ToString(System.Globalization.CultureInfo.InvariantCulture), level.Host.Label("Health/Value"));
        Assert.Equal(units.GetDamageByID("2melee").ToString(System.Globalization.CultureInfo.InvariantCulture), level.Host.Label("Damage/Value"));
        Assert.Same(units.GetSpriteByID("2melee"), level.Host.Get("NewHeroPanel/Window/Portrait").GetComponent<Image>()!.Picture);

        // The panel is modal: the board is out of reach until it is closed.
        level.Host.Drag(level.CellPoint(9), level.CellPoint(11));
        Assert.Equal("1melee", level.State.PlayerUnits[11]);
        level.Host.Tap("NewHeroContinue");
        Assert.False(level.Shown("NewHeroPanel"));

        // The same drag that failed under the panel now merges, which shows that the panel was
        // what blocked it. The panel stays hidden because "2melee" has been shown already.
        level.Host.Drag(level.CellPoint(9), level.CellPoint(11));
        level.Host.Step();
        Assert.Equal("2melee", level.State.PlayerUnits[11]);
        Assert.False(level.Shown("NewHeroPanel"));
    }

    [Fact]
    public void During_the_tutorial_the_new_hero_panel_stays_hidden()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        level.Canvas.isTutorial = true;
        // The board is empty, so "4range" was not met there, and the tutorial flag set just above
        // is what has to keep the panel hidden.
        level.Canvas.NewHeroPanel("4range");
        Assert.False(level.Shown("NewHeroPanel"));
    }

    [Fact]
    public void The_ultimate_buttons_lock_recharge_and_unlock()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var canvas = level.Canvas;
        canvas.TurnOffUltimateMelee(false);
        // A fill of 1 goes with a locked button and a fill of 0 with a usable one; the picture and
        // the flag have to change together.
        Assert.Equal(1f, canvas.ImageCooldown[3].FillAmount);
        Assert.False(Interactable(level, "UltimateMelee"));

        canvas.TurnOffUltimateMelee(true);
        Assert.Equal(0f, canvas.ImageCooldown[3].FillAmount);
        Assert.True(Interactable(level, "UltimateMelee"));

        // The fill is set to full by hand so that the recharge starts from a known point.
        canvas.ImageCooldown[0].FillAmount = 1f;
        canvas.EncounterCheck(true);
        // The button must stay locked after each of the first five calls. Six more follow, so the
        // recharge has to finish somewhere from the sixth to the eleventh call.
        for (var i = 0; i < 5; i++)
        {
            canvas.CooldownAnimationRange(10f * level.Host.FixedStep);
            Assert.False(Interactable(level, "UltimateRange"));
        }

        for (var i = 0; i < 6; i++)
        {
            canvas.CooldownAnimationRange(10f * level.Host.FixedStep);
        }

        Assert.Equal(0f, canvas.ImageCooldown[0].FillAmount);
        Assert.True(Interactable(level, "UltimateRange"));
    }

    [Fact]
    public void The_counters_and_the_biome_bar_show_the_saved_progress()
    {
        // Level scene 4 lies in the first biome, whose levels are 1 to 5.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 1234, Level = 4, Scene = 4 }.Open();
        Assert.Equal("1234", level.Host.Label("CoinsText"));
        Assert.Equal("Level 4", level.Host.Label("LevelText"));
        Assert.Equal("0", level.Host.Label("KeysText"));
        var points = level.Host.Get("BiomPoints").Transform.Children.Select(t => t.GameObject).ToList();
        var config = level.State.LevelsStorage;
        // With level 4 of 1 to 5, points 0 to 2 are complete, point 3 is the current one and point
        // 4 is still ahead. Comparing whole sequences also fixes the number of points at five.
        Assert.Equal(
            [config.CompletePointColor, config.CompletePointColor, config.CompletePointColor, config.CyrrentPointColor, config.AnCompletePointColor],
            points.Select(p => p.GetComponent<Image>()!.Color));
        // Only the height of the current point is stretched, which sets it apart beyond its
        // colour.
        Assert.Equal(new Vector3(1f, 1.2f, 1f), points[3].Transform.LocalScale);
        Assert.Equal(level.Host.Runtime.FindAllWithTag("Point").Count, level.Host.Get("Points").Transform.ChildCount);

        // A count of zero must leave the list of point images empty rather than keep the earlier
        // ones.
        level.Canvas.InitProgressPoint(0);
        Assert.Empty(level.Canvas._pointsImage);
    }

    [Fact]
    public void The_state_dump_names_the_scene_the_phase_the_coins_the_board_and_the_interface()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("2range", 3)), Coins = 450, Ads = AdsMode.Never }.Open();
        // A new game object makes the dump, so the content has to come from the runtime handed to
        // it and not from fields of the instance that opened the level.
        var dump = JsonDocument.Parse(new MergeLegionGame().DumpState(level.Host.Runtime)!).RootElement;
        Assert.Equal(1, dump.GetProperty("buildIndex").GetInt32());
        Assert.True(dump.GetProperty("beforeGroup").GetBoolean());
        Assert.Equal(450UL, dump.GetProperty("coins").GetUInt64());
        // The index in the dumped board is the cell number, so the hero saved in cell 3 is found
        // at 3.
        Assert.Equal("2range", dump.GetProperty("board")[3].GetString());
        Assert.Contains(dump.GetProperty("heroes").EnumerateArray(), h => h.GetProperty("id").GetString() == "2range");
        Assert.Equal("price", dump.GetProperty("interface").GetProperty("buyLook").GetString());
        Assert.Equal("Never", dump.GetProperty("advertising").GetProperty("mode").GetString());
    }

    /// <summary>The button's own flag (the fight panel is hidden in the board phase).</summary>
    private static bool Interactable(GameLevel level, string name) => level.Host.Get(name).GetComponent<Button>()!.Interactable;
}
