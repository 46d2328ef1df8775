/*
 * Works the settings panel by taps, Escape and direct canvas calls, on the board and in a fight,
 * where opening it also pauses the game. Heights are shares of the screen height: 1.11 closed and
 * 0.82 open on the board, 1.5 once play has moved the panel away. A toggle's effect is followed
 * through its pictures, the Saves object, the text of the save file and a second game over the
 * same data. The last test plays two complete fights and compares their closing dumps.
 */
using Client;
using Engine.Input;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>The settings panel: its heights, the three toggles and their saved flags.</summary>
public class SettingsPanelTests
{
    [Fact]
    public void The_settings_button_opens_and_closes_the_panel_and_escape_does_the_same()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var panel = level.Host.Get("SettingsPanel");
        var h = level.Host.Runtime.Screen.Height;
        Assert.Equal(1.11f * h, level.Height(panel), 0.5f);

        level.Host.Tap("SettingsButton");
        // The panel moves over time, so its height is compared only after 1.1 seconds, when it
        // must have arrived within half a pixel.
        level.Host.StepSeconds(1.1f);
        Assert.Equal(0.82f * h, level.Height(panel), 0.5f);
        Assert.True(level.Shown("SettingsButton/Close"));
        Assert.False(level.Shown("SettingsButton/Gear"));

        // Escape works both ways: the first press closes the open panel and the second opens it
        // again.
        level.Host.PressKey(Key.Escape);
        level.Host.StepSeconds(1.1f);
        Assert.Equal(1.11f * h, level.Height(panel), 0.5f);
        level.Host.PressKey(Key.Escape);
        level.Host.StepSeconds(1.1f);
        Assert.Equal(0.82f * h, level.Height(panel), 0.5f);
    }

    [Fact]
    public void Each_toggle_flips_its_pictures_and_saves_its_flag_at_once_and_the_flags_hold_after_a_restart()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);

        level.Host.Tap("SoundToggle");
        Assert.Equal(0, level.State.Saves.Sounds);
        // The file is read straight after the tap, so the flag has to be written by the toggle
        // itself and not when the panel closes or the game ends.
        Assert.Contains("\"Sounds\":0", level.SaveText, StringComparison.Ordinal);
        Assert.False(level.Shown("SoundToggle/On"));
        Assert.True(level.Shown("SoundToggle/Off"));
        // The button's target graphic has to move to the picture now visible; otherwise it would
        // still refer to the hidden one.
        Assert.Same(level.Host.Get("SoundToggle/Off").GetComponent<Image>(), level.Host.Get("SoundToggle").GetComponent<Button>()!.TargetGraphic);

        level.Host.Tap("SoundToggle");
        Assert.Equal(1, level.State.Saves.Sounds);
        Assert.True(level.Shown("SoundToggle/On"));
        Assert.False(level.Shown("SoundToggle/Off"));

        level.Host.Tap("MusicToggle");
        level.Host.Tap("VibrationToggle");
        Assert.Contains("\"Music\":0", level.SaveText, StringComparison.Ordinal);
        Assert.Contains("\"Vibration\":0", level.SaveText, StringComparison.Ordinal);

        using var again = level.Restart(ads: null);
        // Sound was tapped twice and is back at 1, while music and vibration were tapped once and
        // stay at 0.
        Assert.Equal((1, 0, 0), (again.State.Saves.Sounds, again.State.Saves.Music, again.State.Saves.Vibration));
        again.Host.Tap("SettingsButton");
        Assert.True(again.Shown("SoundToggle/On"));
        Assert.True(again.Shown("MusicToggle/Off"));
        Assert.True(again.Shown("VibrationToggle/Off"));
        Assert.False(again.Shown("VibrationToggle/On"));
    }

    [Theory]
    [InlineData("2.4.0+1a2b3c4", "v2.4.0+1a2b3c4")]
    [InlineData(null, "")]
    public void The_open_panel_shows_the_version_the_host_hands_the_game_inside_its_back(string? version, string shown)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Version = version }.Open();
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);

        // With no version handed over, the label must be empty rather than show a lone "v".
        Assert.Equal(shown, level.Host.Label("SettingsPanel/Version"));
        var back = level.ScreenRect("SettingsPanel/Back");
        var label = level.ScreenRect("SettingsPanel/Version");
        // Both rectangles have sides parallel to the axes, so holding the two opposite corners
        // means holding the whole label.
        Assert.True(back.Contains(label.Min) && back.Contains(label.Max), $"{label} lies outside {back}");
        Assert.True(label.Min.Y > level.ScreenRect("SoundToggle").Max.Y, "the version overlaps the toggles");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void The_pictures_follow_a_saved_flag_and_a_flag_of_another_value_leaves_them_and_saves_nothing(int flag, bool? on)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var canvas = level.Canvas;
        // The flag is written straight into the saves, past the toggle, because a tap could not
        // produce 2 or -1.
        level.State.Saves.Music = flag;
        canvas.CheckVolumeMusicVibration();
        // A null expectation means that the pictures stay as they were, and the level opens with
        // music on, so true stands in for it.
        Assert.Equal(on ?? true, level.Shown("MusicToggle/On"));
        Assert.Equal(!(on ?? true), level.Shown("MusicToggle/Off"));

        canvas.MusicButtonEffect();
        // A press turns 1 into 0 and 0 into 1 through 1 - flag; 2 and -1 must come out unchanged.
        Assert.Equal(flag is 0 or 1 ? 1 - flag : flag, level.State.Saves.Music);
    }

    [Fact]
    public void The_button_shows_the_gear_while_the_panel_is_closed_and_the_x_while_open_and_after_play_it_pauses()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        var h = level.Host.Runtime.Screen.Height;
        // Gear, X and the canvas's own SettingsOpen are checked as one set, so they cannot
        // disagree: closed is (true, false, false) and open is (false, true, true).
        void Looks(bool open)
        {
            Assert.Equal((!open, open, open), (level.Shown("Gear"), level.Shown("Close"), level.Canvas.SettingsOpen));
        }

        Looks(open: false);
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);
        Looks(open: true);

        // Play with the panel open: it leaves closed, and the fight shows the gear, not the X.
        level.Host.Tap("PlayButton");
        level.Host.StepSeconds(1.1f);
        Assert.Equal(1.5f * h, level.Height(level.Host.Get("SettingsPanel")), 0.5f);
        Looks(open: false);
        Assert.False(level.Shown("ResumeButton"));
        // The shadow is a graphic with a name of its own, so a hidden button does not prove that
        // it is gone; the draw list shows what is really drawn.
        Assert.False(level.Host.Runtime.Ui.GetDrawList().ToArray().Any(i => i.Graphic.GameObject.Name == "ResumeButtonShadow"), "a hidden button's shadow is drawn");

        // Esc (or the button) pauses: the panel comes in with the resume button, time and sounds stop.
        var time = level.Host.Runtime.Time.Time;
        level.Host.PressKey(Key.Escape);
        // The host goes on stepping while game time stands still, so the panel's movement must not
        // depend on game time or it would never arrive.
        level.Host.StepSeconds(0.5f);
        Looks(open: true);
        Assert.True(level.Canvas.Paused && level.Host.Runtime.Audio.IsPaused && level.Host.Runtime.Music.Paused);
        Assert.True(level.Shown("ResumeButton"));
        Assert.Equal(CanvasController.SettingsOpenHeight * h, level.Height(level.Host.Get("SettingsPanel")), 0.5f);
        // Of the half second stepped, at most 0.05 may reach the game's clock, which leaves room
        // for a frame around the key press.
        Assert.InRange(level.Host.Runtime.Time.Time - time, 0.0, 0.05);

        level.Host.Tap("ResumeButton");
        level.Host.StepSeconds(0.5f);
        Looks(open: false);
        Assert.False(level.Canvas.Paused || level.Host.Runtime.Audio.IsPaused || level.Host.Runtime.Music.Paused);
        Assert.Equal(1.5f * h, level.Height(level.Host.Get("SettingsPanel")), 0.5f);
        // The start value was taken before the pause, so over 0.4 seconds now shows that the clock
        // runs again after resuming.
        Assert.True(level.Host.Runtime.Time.Time - time > 0.4);
    }

    [Fact]
    public void A_fight_paused_and_resumed_ends_with_the_dump_of_one_never_paused()
    {
        // Cells 0 to 9 alternate, even ones melee of level 2 and odd ones ranged of level 3, and
        // cells 10 to 14 are empty. Cell 4 is thus melee 2 and cell 5 ranged 3.
        string[] board = [.. Enumerable.Range(0, 15).Select(i => i >= 10 ? UnitStorage.Empty : UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 2 + (i % 2)))];
        string Fight(bool pause)
        {
            using var stage = FightStage.Level(5, board, seed: 2);
            // Level, board and seed are the same in both runs, so the pause is the only difference
            // between them.
            Assert.True(stage.StepToEngagement());
            stage.Host.Step(30);
            if (pause)
            {
                stage.Host.Tap("SettingsButton");
                // The pause lasts 200 host steps in the middle of the fight, so any fight logic
                // still running meanwhile would show up in the final dump.
                stage.Host.Step(200);
                stage.Host.Tap("ResumeButton");
            }

            Assert.True(stage.StepToEnd());

            // The host's frame count is the one thing a pause adds to.
            return string.Join('\n', stage.Dump().ReplaceLineEndings("\n").Split('\n').Where(l => !l.TrimStart().StartsWith("\"frame\"", StringComparison.Ordinal)));
        }

        Assert.Equal(Fight(pause: false), Fight(pause: true));
    }
}
