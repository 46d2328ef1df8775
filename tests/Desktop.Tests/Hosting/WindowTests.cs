/*
 * Drives the built program as a separate process, in a window or headless, and judges it by its
 * exit code, output, logs, save, screenshot and state dump. Each test case starts in a temporary
 * folder holding the known save; tests of a first start delete that save before they run the
 * program. Input comes from script files or the autoplay player, so the same session can run in
 * both modes and the dumps be compared. Bad options and paths go through AssertRefused, which also
 * checks that no logs folder was made.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Desktop.Tests.Hosting;

/// <summary>The real program with the real game in a real window (under Xvfb when there is no display).</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>The start scene's loading time and a few dozen frames of the level after it, at 60 frames a second.</summary>
    private const int LevelFrames = 200;

    /// <summary>
    /// Wait for the first level, close the daily reward panel it opens with, buy a melee hero (300 coins), merge the
    /// two "1melee" heroes of the save, and close the new-hero panel the first "2melee" opens with the Space key.
    /// </summary>
    private const string MergeAndBuyScript = """
        wait 3 s
        tap DailyCloseButton
        wait 40 frames
        tap BuyMelee
        wait 20 frames
        drag Cell6 to Cell8 frames 12
        wait 30 frames
        key press Space
        wait 20 frames
        """;

    /// <summary>
    /// Serves as the data folder of the runs and also holds their scripts, dumps and screenshots.
    /// The folder belongs to one test case, because xUnit makes a new instance for each.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-window-");

    /// <summary>
    /// Runs before each test case, so the tests may count on 900 coins and heroes in cells 6, 8 and
    /// 12 unless they delete or replace the save.
    /// </summary>
    public WindowTests() => GameSave.WriteTo(_folder.FullName);

    public void Dispose() => _folder.Delete(recursive: true);

    [WindowFact]
    public void A_level_scene_shows_in_the_window_where_the_engine_projects_it()
    {
        var shot = Path.Combine(_folder.FullName, "shot.png");
        var dump = Path.Combine(_folder.FullName, "state.json");
        // The level opens with the daily reward panel over the board; it is closed first.
        var script = Path.Combine(_folder.FullName, "close-daily.txt");
        // The last 40 frames give the panel time to go, so that it does not cover the board in the
        // screenshot.
        File.WriteAllText(script, "wait 3 s\ntap DailyCloseButton\nwait 40 frames\n");
        // The run lasts 200 + 60 = 260 frames. The script's waits take 180 + 40 = 220 of them at
        // 60 frames a second, so the picture and the dump show the board after the panel was
        // closed.
        var run = Run(["--script", script, "--frames", $"{LevelFrames + 60}", "--screenshot", shot, "--dump-state", dump, "--ads", "never"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Level01", state.RootElement.GetProperty("scene").GetString());
        Assert.True(state.RootElement.GetProperty("beforeGroup").GetBoolean());

        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Not one flat colour: sky, ground, board, heroes, interface.
        var colours = new HashSet<int>();
        // Every fourth pixel in both directions is enough: 135 × 240 = 32400 samples.
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png[x, y];
                // Keeps the top five bits of each channel and packs them into 15 bits, so shades
                // that differ only in their low three bits can count as one. For example (255,
                // 128, 8) becomes 31, 16 and 1, packed as 31744 + 512 + 1 = 32257.
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        Assert.True(colours.Count > 200, $"Only {colours.Count} colours in the screenshot.");

        // Empty cells no hero stands in front of are drawn where the engine's camera puts them: their sandy tiles, not
        // the grey plaza around the board.
        string[] cells = ["Cell2", "Cell10", "Cell14"];
        // Opens the same save headless in this process to get the expected points, so the window's
        // picture is checked against the engine's projection and not against fixed coordinates.
        var points = GameSave.ScreenPoints([.. cells, "PlayButton", "BuyMelee"]);
        foreach (var cell in cells)
        {
            var (r, g, b) = Pixel(png, points[cell]);
            // A grey pixel has nearly equal channels and fails the demand that green exceed blue
            // by more than 20; a dark or green one fails on red.
            Assert.True(r > 170 && r >= g && g > b + 20, $"Pixel at {cell}'s projection {points[cell]} is ({r}, {g}, {b}), not the cell's tile.");
        }

        // The interface over it: the green play button and the orange melee button, left of their captions.
        var (pr, pg, pb) = Pixel(png, points["PlayButton"] - new System.Numerics.Vector2(105f, 0f));
        Assert.True(pg > 150 && pg > pr + 40 && pg > pb + 40, $"The play button's edge is ({pr}, {pg}, {pb}).");
        // Engine points count upwards, so +45 moves towards the top of the button; Pixel turns the
        // point into an image row.
        var (mr, mg, mb) = Pixel(png, points["BuyMelee"] + new System.Numerics.Vector2(-100f, 45f));
        Assert.True(mr > 200 && mr > mg + 40 && mg > mb, $"The melee button's corner is ({mr}, {mg}, {mb}).");

        // No sound device on a build machine: the run still goes through, silently, and says so in one line of its
        // own rather than the sound libraries' account of their search.
        Assert.Matches("No sound device: playing silently|Sound device ready", run.Output);
        Assert.DoesNotContain("ALSA lib", run.Output + run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", run.Output + run.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_script_merges_two_heroes_and_buys_one_in_the_window_as_it_does_headless()
    {
        var script = Path.Combine(_folder.FullName, "merge.txt");
        File.WriteAllText(script, MergeAndBuyScript);
        var windowDump = Path.Combine(_folder.FullName, "window.json");
        // The script's waits and its drag come to 180 + 40 + 20 + 12 + 30 + 20 = 302 frames, so
        // 320 leave room for the taps and the key press before the dump is written.
        var run = Run(["--script", script, "--frames", "320", "--dump-state", windowDump, "--ads", "never"]);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The same script headless, over the same save in a folder of its own.
        var headless = Directory.CreateDirectory(Path.Combine(_folder.FullName, "headless"));
        // The window run has changed the save in the shared folder, so the headless run needs a
        // fresh copy to start from the same board and coins.
        GameSave.WriteTo(headless.FullName);
        var headlessDump = Path.Combine(headless.FullName, "state.json");
        var headlessRun = ProgramRunner.Run(["--headless", "--script", script, "--dump-state", headlessDump, "--ads", "never", "--data-dir", headless.FullName], window: false);
        Assert.True(headlessRun.ExitCode == 0, headlessRun.ToString());

        // Holds the board of the window's dump, read first, which the headless dump must then
        // equal cell for cell.
        string[]? firstBoard = null;
        foreach (var dump in (string[])[windowDump, headlessDump])
        {
            using var state = JsonDocument.Parse(File.ReadAllText(dump));
            var root = state.RootElement;
            var board = root.GetProperty("board").EnumerateArray().Select(e => e.GetString()!).ToArray();

            // The merged hero stands where it was dropped, its cell of origin is free, the bought one takes the first free cell.
            Assert.Equal("2melee", board[8]);
            Assert.Equal("empty", board[6]);
            Assert.Equal("1melee", board[0]);
            // The save's three heroes, plus one bought, less one used up by the merge; the third
            // is the "1range" in cell 12.
            Assert.Equal(3, board.Count(id => id != "empty"));
            Assert.Contains(root.GetProperty("heroes").EnumerateArray(), h => h.GetProperty("id").GetString() == "2melee" && h.GetProperty("cell").GetInt32() == 8);
            // One melee hero for 300 of the save's 900 coins; merging costs nothing. The label is
            // checked too, so the number shown cannot lag behind the number held.
            Assert.Equal(600, root.GetProperty("coins").GetInt32());
            var shown = root.GetProperty("interface");
            Assert.Equal("600", shown.GetProperty("coinsLabel").GetString());
            Assert.False(shown.GetProperty("newHeroPanel").GetBoolean());
            // Set by the first pass only; there the comparison below is trivially true, and in the
            // second it compares the two modes.
            firstBoard ??= board;
            Assert.Equal(firstBoard, board);
        }

        // Picking a hero up is felt.
        Assert.Contains("Haptic MediumImpact", run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void With_the_null_sound_device_the_fights_sounds_play_through_the_device()
    {
        // A HOME of its own whose ALSA configuration is a null sink: the device opens, nothing is heard.
        var home = Directory.CreateDirectory(Path.Combine(_folder.FullName, "home"));
        File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // The board makes no sound; the fight's hits do.
        var script = Path.Combine(_folder.FullName, "fight.txt");
        File.WriteAllText(script, "wait 3 s\ntap DailyCloseButton\nwait 40 frames\ntap PlayButton\nwait 9 s\n");
        // The waits alone are 180 + 40 + 540 = 760 frames, the same as the frame count given, so
        // nearly all of the nine seconds after the play button is fight. The HOME passed here is
        // what leads ALSA to the configuration written above.
        var run = Run(["--script", script, "--frames", "760", "--ads", "never"], new Dictionary<string, string> { ["HOME"] = home.FullName });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Sound device ready.", run.Output, StringComparison.Ordinal);
        var started = System.Text.RegularExpressions.Regex.Match(run.Output, @"(\d+) sounds started");
        // A ready device alone proves little; the count in the output must be above zero to show
        // that sounds were started on it.
        Assert.True(started.Success && int.Parse(started.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, run.Output);
    }

    [WindowFact]
    public void The_fight_benchmark_runs_its_crowd_fight_in_the_window_without_touching_the_players_save()
    {
        var dump = Path.Combine(_folder.FullName, "fight.json");
        // Remembers the bytes of each file present before the run. The dump and any logs made
        // later are not in it, so only the files that were there first are compared below.
        var save = Directory.GetFiles(_folder.FullName, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        // Run hands the benchmark the folder with the player's save, so a benchmark that saved its
        // own fight would be caught.
        var run = Run(["--bench-fight", "--frames", "30", "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"Fight benchmark 540x960: [\d.]+ fps .* over 30 frames", run.Output);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(state.RootElement.GetProperty("playGroup").GetBoolean(), run.Output);
        // The dump lists empty cells as well, so the length is the size of the board and not the
        // number of heroes.
        Assert.Equal(15, state.RootElement.GetProperty("board").GetArrayLength());
        Assert.All(save, file => Assert.Equal(file.Value, File.ReadAllBytes(file.Key)));
    }

    [WindowFact]
    public void The_fight_benchmark_times_the_fight_until_one_side_has_fallen_not_the_panel_after_it()
    {
        var dump = Path.Combine(_folder.FullName, "fight.json");
        // The frame count is set far beyond the length of a fight, so the end of the fight has to
        // stop the run.
        var run = Run(["--bench-fight", "--frames", "100000", "--dump-state", dump]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Regex.Match(run.Output, @"Fight benchmark 540x960: [\d.]+ fps .* over (\d+) frames");
        Assert.True(line.Success, run.Output);
        // The reported count must lie well under the 100000 asked for, which shows that timing
        // stopped with the fight, and be at least 100, which rules out a fight that ended at once.
        Assert.InRange(int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), 100, 5000);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        // One list must be empty in the dump: the run stopped because a side had fallen.
        Assert.True(root.GetProperty("heroes").GetArrayLength() == 0 || root.GetProperty("enemies").GetArrayLength() == 0, run.Output);
    }

    [WindowFact]
    public void The_render_benchmark_times_the_frames_asked_for_after_its_warm_up()
    {
        // As many frames as the warm-up: a count that included the warm-up left none to time.
        var run = Run(["--bench-render", "--frames", "60"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The first group is the frame rate and the second the scene's milliseconds on the main
        // thread. "over 60 frames" is spelled out in the pattern, so a report that timed fewer
        // does not match.
        var line = Regex.Match(run.Output, @"Render benchmark 540x960: ([\d.]+) fps .* over 60 frames.*main thread ms a frame: update [\d.]+, sky [\d.]+, scene ([\d.]+),");
        Assert.True(line.Success, run.Output);
        // Parsed with the invariant culture because the pattern allows only a point as the decimal
        // sign, whatever the test machine's language.
        Assert.True(double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) > 0, run.Output);
        Assert.True(double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture) > 0, run.Output);
    }

    [WindowFact]
    public void The_autoplay_player_wins_a_level_in_the_window_and_the_recording_of_it_replays_headless_to_the_same_dump()
    {
        // The replay below starts in an empty folder, so the recorded session must start without a
        // save too; otherwise the two would play from different boards.
        File.Delete(Path.Combine(_folder.FullName, Client.Saves.FileName));
        var record = Path.Combine(_folder.FullName, "session.txt");
        var windowDump = Path.Combine(_folder.FullName, "window.json");
        var run = Run(["--autoplay", "greedy", "--levels", "1", "--skip-tutorial", "--seed", "3", "--record", record, "--dump-state", windowDump]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Autoplay: 1 levels won with the greedy strategy; now on level 2.", run.Output, StringComparison.Ordinal);
        // The recording has to name the options it was made with, as input alone does not
        // reproduce a session that depends on the seed and the skipped tutorial.
        Assert.Contains("--seed 3 --size 540x960 --skip-tutorial", File.ReadAllText(record), StringComparison.Ordinal);

        var replay = Directory.CreateDirectory(Path.Combine(_folder.FullName, "replay"));
        var replayDump = Path.Combine(replay.FullName, "state.json");
        // Replays with the same seed and the same skip, but in a folder of its own, since the
        // window run has already saved its progress to level 2 in the shared one.
        var headless = ProgramRunner.Run(["--headless", "--script", record, "--seed", "3", "--skip-tutorial", "--dump-state", replayDump, "--data-dir", replay.FullName], window: false);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        // The dumps are compared as whole texts, so a difference in any dumped value between
        // window and headless fails the test.
        Assert.Equal(File.ReadAllText(windowDump), File.ReadAllText(replayDump));
    }

    [Theory]
    // how the tutorial is skipped ("" for not at all), the tutorial state of the level
    [InlineData("", 1)]
    [InlineData("option", 0)]
    [InlineData("environment", 0)]
    public void Headless_runs_the_game_from_a_first_start_and_can_skip_the_tutorial(string skip, int tutorial)
    {
        // The known save has its tutorial done, which would make the first case's state 0 instead
        // of 1.
        File.Delete(Path.Combine(_folder.FullName, Client.Saves.FileName));
        var dump = Path.Combine(_folder.FullName, "state.json");
        string[] args = ["--headless", "--frames", "200", "--dump-state", dump, "--data-dir", _folder.FullName];
        // DISPLAY is blank because a headless run must do without one. The skip variable is 1 in
        // the environment case only; the option case passes --skip-tutorial instead, so each way
        // is shown to work alone.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = "", ["MERGE_LEGION_SKIP_TUTORIAL"] = skip == "environment" ? "1" : "" };
        var run = ProgramRunner.Run(skip == "option" ? [.. args, "--skip-tutorial"] : args, window: false, environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        Assert.Equal((200, "Level01"), (root.GetProperty("frame").GetInt32(), root.GetProperty("scene").GetString()));
        Assert.Equal(tutorial, root.GetProperty("tutorialState").GetInt32());
        // The tutorial holds the play button back: it can be used in state 0 and not in state 1.
        Assert.Equal(tutorial == 0, root.GetProperty("interface").GetProperty("canUsePlay").GetBoolean());
        // The state must also have reached the save file, not just the running game.
        Assert.Contains("\"TutorialState\":" + tutorial, File.ReadAllText(Path.Combine(_folder.FullName, Client.Saves.FileName)), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(Path.Combine(_folder.FullName, "logs"), "run-*.log"));
        // Exactly one match is asked for, so a line repeated on later frames would fail as surely
        // as a missing one.
        Assert.Single(Regex.Matches(run.Output, @"First frame \d+ ms after process start\."));
        Assert.Single(Regex.Matches(run.Output, @"First level frame \d+ ms after process start\."));
    }

    [Fact]
    public async Task A_game_that_quit_leaves_no_temporary_file_and_two_copies_play_in_one_data_folder_at_once()
    {
        // The game keeps its save's files open between writes, a spare temporary one among them: a copy that quits
        // takes the spare with it, and neither of two copies at once keeps the other from reading, writing or starting.
        string[] args = ["--headless", "--autoplay", "greedy", "--levels", "1", "--skip-tutorial", "--ads", "never", "--data-dir", _folder.FullName];
        // The first copy runs alone, to show that a normal exit removes the spare file before two
        // copies share the folder.
        var alone = ProgramRunner.Run(args, window: false);
        Assert.True(alone.ExitCode == 0, alone.ToString());
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*.tmp"));

        // Puts the save back to level 1. The run above has already won that level, and without
        // this step the check for level 2 below would not tell what the two copies did.
        GameSave.WriteTo(_folder.FullName);
        // Each blocking run gets a task of its own so that the two processes overlap; one after
        // the other they would never compete for the files.
        var runs = await Task.WhenAll(Task.Run(() => ProgramRunner.Run(args, window: false)), Task.Run(() => ProgramRunner.Run(args, window: false)));
        foreach (var run in runs)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        // Both copies win level 1 from the same save, so level 2 is right whichever of them wrote
        // last.
        Assert.Contains("\"LVL\":2", File.ReadAllText(Path.Combine(_folder.FullName, Client.Saves.FileName)), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*.tmp"));
        // Gathers the logs of all three runs, the one alone included, since they share the folder.
        var logs = Directory.GetFiles(Path.Combine(_folder.FullName, "logs"), "run-*.log").SelectMany(File.ReadAllLines).ToList();
        // Storage troubles are told as "Save file …" or "Settings file …" lines, failures as errors.
        var troubles = logs.Where(l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains(" file ", StringComparison.Ordinal)).ToList();
        Assert.True(troubles.Count == 0, string.Join(Environment.NewLine, troubles));
    }

    [Fact]
    public void Headless_run_still_on_the_loading_screen_logs_no_level_frame()
    {
        // The seconds become frames at 60 a second, cut to a whole number and then halved: a wait
        // of 3 s, for example, would give 180 / 2 = 90 frames, too few to reach the level.
        var halfTheWait = (int)(Client.SceneTemplates.LoadingSeconds * 60f) / 2;
        var run = ProgramRunner.Run(["--headless", "--frames", halfTheWait.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder.FullName], window: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("First frame ", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("First level frame", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The values fail in different ways: out of range, not a number, an unknown word, or too
    /// large, as 99999999999 is above the int limit of 2147483647. "--levels 3" is refused here,
    /// where no --autoplay goes with it.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x34")]
    [InlineData("--size", "wide")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--workers", "-1")]
    [InlineData("--workers", "many")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--demo", "1")]
    [InlineData("--autoplay", "lazy")]
    [InlineData("--levels", "3")]
    public void Bad_options_are_refused_before_anything_opens(string option, string value)
    {
        // The run is headless, so a refusal cannot be mistaken for a missing display, which also
        // exits with 2.
        var run = ProgramRunner.Run([option, value, "--headless", "--data-dir", _folder.FullName], window: false);
        AssertRefused(run, option);
    }

    /// <summary>
    /// The paths carry "&lt;dir&gt;" because this member is static while the folder belongs to the
    /// test instance; the test fills it in. The 300-character name is longer than the 255 that
    /// common file systems allow. The nested path keeps its names to 200 characters, but 25 of them
    /// make over 5000 in all, past Linux's usual limit of 4096 for a whole path.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        // The option, and what it is given: <dir> is the test's folder, which holds the file "save" and the folder "sub".
        { "--data-dir", "<dir>/save" },
        { "--data-dir", OperatingSystem.IsWindows() ? "NUL" : "/dev/null" },
        { "--data-dir", "<dir>/" + new string('n', 300) },
        { "--data-dir", "<dir>/" + string.Join('/', Enumerable.Repeat(new string('d', 200), 25)) },
        { "--data-dir", "<dir>/save/inside" },
        { "--dump-state", "<dir>/sub" },
        { "--dump-state", "<dir>/save/state.json" },
        { "--script", "<dir>/missing.txt" },
        { "--script", "<dir>/sub" },
        { "--script", "<dir>/broken.txt" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Bad_paths_are_refused_before_the_game_starts_with_one_line_naming_the_option(string option, string value)
    {
        // A subfolder of its own keeps these files apart from the known save and gives "<dir>" its
        // meaning.
        var dir = Directory.CreateDirectory(Path.Combine(_folder.FullName, "paths"));
        File.WriteAllText(Path.Combine(dir.FullName, "save"), "not a folder");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "sub"));
        File.WriteAllText(Path.Combine(dir.FullName, "broken.txt"), "wait 2 frames\njump\n");
        // Only named here, not created: if this folder exists after the run, the program went on
        // to start the game.
        var data = Path.Combine(dir.FullName, "data");
        // When --data-dir is itself under test it must not be given twice; for the other options a
        // good folder is passed, so the bad path is the only thing to refuse.
        string[] args = option == "--data-dir" ? ["--headless"] : ["--headless", "--data-dir", data];
        var run = ProgramRunner.Run([.. args, option, value.Replace("<dir>", dir.FullName, StringComparison.Ordinal)], window: false);

        AssertRefused(run, option);
        Assert.False(Directory.Exists(data), "The game started: its data folder was made.");
        if (value.EndsWith("broken.txt", StringComparison.Ordinal))
        {
            Assert.Contains("line 2", run.Errors, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The cases are no display at all, an X display that is named but not running, and the same
    /// for Wayland. A variable that is set must not be taken for a display that works.
    /// </summary>
    [LinuxTheory]
    [InlineData("", "")]
    [InlineData(":4711", "")]
    [InlineData("", "wayland-4711")]
    public void Without_a_display_the_window_build_says_to_try_headless_and_exits_with_2(string display, string wayland)
    {
        var run = ProgramRunner.Run(["--frames", "5", "--data-dir", _folder.FullName], window: false,
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 2, run.ToString());
        // Just one line may reach the error stream, and the check below wants the normal output
        // empty, so the advice is not buried in a windowing library's messages.
        var line = Assert.Single(Lines(run.Errors));
        Assert.Contains("Try --headless.", line, StringComparison.Ordinal);
        Assert.Empty(Lines(run.Output));
    }

    [Fact]
    public void A_broken_script_fails_the_run_naming_its_line()
    {
        var script = Path.Combine(_folder.FullName, "bad.txt");
        // "tap" is a known command with a target that does not exist. The test asks only for a
        // non-zero exit and the line number in either stream, less than AssertRefused demands.
        File.WriteAllText(script, "wait 2 frames\ntap Nowhere\n");
        var run = ProgramRunner.Run(["--headless", "--script", script, "--data-dir", _folder.FullName], window: false);

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("line 2", run.Output + run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_example_of_the_input_script_guide_merges_buys_and_starts_the_fight_on_a_first_start()
    {
        // The guide's example is meant for a new player, so the known save must be gone; its
        // result may not depend on those heroes or coins.
        File.Delete(Path.Combine(_folder.FullName, Client.Saves.FileName));
        var guide = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "input-scripts.md"));
        var example = guide[guide.IndexOf("## Example", StringComparison.Ordinal)..];
        // Skips the three backticks and the line feed, 4 characters, to the first line of the
        // script. The guide's fence must therefore carry no language name and end in a plain line
        // feed.
        var start = example.IndexOf("```\n", StringComparison.Ordinal) + 4;
        var script = Path.Combine(_folder.FullName, "example.txt");
        // The script runs up to the next fence, so the guide's text itself is tested and cannot
        // drift from what the game accepts.
        File.WriteAllText(script, example[start..example.IndexOf("```", start, StringComparison.Ordinal)]);
        var dump = Path.Combine(_folder.FullName, "state.json");

        var run = ProgramRunner.Run(["--headless", "--skip-tutorial", "--script", script, "--dump-state", dump, "--data-dir", _folder.FullName], window: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        var root = state.RootElement;
        var board = root.GetProperty("board").EnumerateArray().Select(e => e.GetString()).ToArray();
        // Cell 0 holds the bought hero, cell 6 is free after the drag and cell 8 holds the merged
        // one, the same outcome as in the window test.
        Assert.Equal(("1melee", "empty", "2melee"), (board[0], board[6], board[8]));
        // The fight has started: the coins left after the purchase were saved as it began.
        Assert.True(root.GetProperty("playGroup").GetBoolean(), File.ReadAllText(dump));
        Assert.Equal(600, root.GetProperty("savedCoins").GetInt32());
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding the solution file, so
    /// it does not depend on the current directory. At the top of the drive the parent is null, the
    /// loop ends and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeLegion.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (with MergeLegion.slnx) is not above the test folder.");
    }

    /// <summary>Refused at once: exit 2, one line naming the option, no log, no crash report, no stack trace.</summary>
    private void AssertRefused(ProgramRunner.Result run, string option)
    {
        Assert.True(run.ExitCode == 2, run.ToString());
        // Both streams are joined before counting, so one line in each would already be two and
        // fail.
        var line = Assert.Single(Lines(run.Errors + run.Output));
        Assert.Contains(option, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors + run.Output, StringComparison.Ordinal);
        // A logs folder is the sign of a run that got under way, so its absence shows that the
        // refusal came first.
        Assert.False(Directory.Exists(Path.Combine(_folder.FullName, "logs")));
    }

    /// <summary>
    /// Trims each line and drops the blank ones, so Windows line ends and a trailing newline do not
    /// count as extra lines.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A pixel at an engine screen point (bottom-left origin).</summary>
    private static (byte R, byte G, byte B) Pixel(Png png, System.Numerics.Vector2 point) =>
        png[(int)MathF.Round(point.X), png.Height - 1 - (int)MathF.Round(point.Y)];

    /// <summary>
    /// Adds the test's data folder after the given arguments, so callers must not pass --data-dir
    /// themselves; headless runs call ProgramRunner directly and name their own.
    /// </summary>
    private ProgramRunner.Result Run(string[] args, Dictionary<string, string>? environment = null) =>
        ProgramRunner.Run([.. args, "--data-dir", _folder.FullName], window: true, environment);
}
