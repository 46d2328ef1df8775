/*
 * Plays short stretches of the game through a test host and then looks at the save text, so the
 * checks can see what a restart would find and not just what memory holds. A LevelSetup gives the
 * level number, coins, countdown and board, and opening it yields a level whose host is stepped
 * frame by frame. The torn-file test instead puts a handwritten save from SaveWith in a folder and
 * starts a fresh host on it. One test runs no game and compares two scene rules with each other.
 */
using System.Globalization;
using System.Text.Json;
using Client;
using Engine.Hosting;
using Game.Tests.Level;

namespace Game.Tests.Core.Save;

/// <summary>What the player earned is in the save file at the moments the game can be closed or killed.</summary>
public class ProgressKeptTests
{
    [Fact]
    public void Heroes_who_fall_stay_in_the_save_that_the_countdown_writes_during_the_fight()
    {
        using var level = (LevelEndSteps.Fight with { Level = 4, TimerInter = 30f, Board = LevelSetup.Row("2melee", "1range") }).OpenInFight();
        var health = level.World.GetPool<HealthPointComponent>();
        // The archer holds out, so the fight goes on after the swordsman falls.
        health.Get(level.State.UnitEntityes[1]).CurrentHealthPoint = 1e9f;
        // Zero health only marks the swordsman; the steps that follow let the game itself clear
        // slot 0 of the live board.
        health.Get(level.State.UnitEntityes[0]).CurrentHealthPoint = 0f;
        level.Host.Step(3);
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[0]);

        // Longer than the roughly one second between countdown writes, so at least one write falls
        // after the death.
        level.Host.StepSeconds(1.5f);
        Assert.Equal(0, level.LogCount("LoseLevel"));
        using var save = JsonDocument.Parse(level.SaveText);
        // The countdown began at 30, so a value under 29.5 proves the file was rewritten; without
        // this check an old file would pass the next one.
        Assert.True(save.RootElement.GetProperty("timerInter").GetSingle() < 29.5f, "the countdown wrote during the fight");
        // Slot 0 is already empty in memory, yet the file must still name both heroes.
        Assert.Equal(["2melee", "1range"], save.RootElement.GetProperty("PlayerUnits").EnumerateArray().Take(2).Select(c => c.GetString()));
    }

    [Fact]
    public void A_hero_paid_by_an_advertisement_is_saved_as_soon_as_it_stands_on_the_board()
    {
        using var level = new LevelSetup { Coins = 100 }.Open();
        level.RequestHero("1range", reward: true);
        level.Host.Step(2);
        Assert.Equal("1range", level.State.PlayerUnits[0]);
        using var save = JsonDocument.Parse(level.SaveText);
        Assert.Equal("1range", save.RootElement.GetProperty("PlayerUnits")[0].GetString());
        // The coins stay at 100 because the reward request must place the hero without charging
        // for it.
        Assert.Equal(100UL, save.RootElement.GetProperty("AllCoin").GetUInt64());
    }

    [Fact]
    public void The_level_advance_is_one_write_and_a_level_torn_from_its_scene_is_put_back_on_the_scene_it_plays_on()
    {
        using var level = (LevelEndSteps.Fight with { Level = 7 }).OpenInFight();
        level.Canvas.LoadNextLevel();
        var text = level.SaveText;
        Assert.Contains("\"LVL\":8", text, StringComparison.Ordinal);
        Assert.Contains("\"SceneNumber\":8", text, StringComparison.Ordinal);
        // The backup is the file before the last write: with one write it is the level before the advance, not a half.
        var backup = File.ReadAllText(level.State.Saves.path + ".bak");
        Assert.Contains("\"LVL\":7", backup, StringComparison.Ordinal);
        Assert.Contains("\"SceneNumber\":7", backup, StringComparison.Ordinal);

        // What a kill between two separate writes used to leave: the scene moved on, the level number did not.
        var folder = Directory.CreateTempSubdirectory("merge-legion-torn-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Client.Saves.FileName), SaveWith(lvl: 7, scene: 8));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it runs on.
            using var host = new TestHost(new MergeLegionGame(), dataPath: folder);
            host.StepSeconds(SceneTemplates.LoadingSeconds + 0.5f);
            // The level number wins over the scene number: level 7 with scene 8 opens scene 7.
            Assert.Equal(7, host.Runtime.Scenes.ActiveScene.BuildIndex);
            Assert.Contains(host.Log.Lines, l => l.StartsWith("WARN Save repair", StringComparison.Ordinal) && l.Contains("SceneNumber 8 is not the scene of level 7", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(16)]
    public void The_scene_of_a_level_is_where_the_next_level_rule_leads_from_the_first_level(int buildCount)
    {
        var scene = 1;
        for (var lvl = 1; lvl <= 100; lvl++)
        {
            // Compared before stepping on, so level 1 is checked against scene 1 and level n
            // against the scene reached after n - 1 steps.
            Assert.Equal(scene, SaveFileFormat.SceneOfLevel(lvl, buildCount));
            scene = CanvasController.NextBuildIndex(scene, buildCount);
        }
    }

    [Fact]
    public void Coins_and_the_level_number_stop_at_the_top_of_their_range()
    {
        // The reward of 180 passes the top of the coin range by 80; a wrapping sum would leave 79
        // coins. One more level would likewise wrap to a negative number.
        using var level = (LevelEndSteps.Fight with { Level = int.MaxValue, Coins = ulong.MaxValue - 100 }).OpenInFight();
        level.LevelReward = 180;
        level.WinAndShow();
        level.Host.StepSeconds(CanvasController.CancelAdsDelay);
        level.Host.Tap("CancelAdsWinEvent");
        level.Host.Step(2);
        Assert.Equal(ulong.MaxValue, level.State.Coins);
        Assert.Contains("\"AllCoin\":" + ulong.MaxValue.ToString(CultureInfo.InvariantCulture), level.SaveText, StringComparison.Ordinal);

        level.Canvas.LoadNextLevel();
        Assert.Contains("\"LVL\":" + int.MaxValue.ToString(CultureInfo.InvariantCulture), level.SaveText, StringComparison.Ordinal);
    }

    [Fact]
    public void The_countdown_is_written_about_once_a_second_never_below_zero_and_when_the_scene_goes()
    {
        using var level = new LevelSetup { TimerInter = 2.01f }.Open();
        var written = new List<float>();
        // Starts empty, so the text found after the first step counts as an entry too, which the
        // range of 2 to 4 below allows for.
        var last = "";
        for (var frame = 0; frame < 150; frame++)
        {
            level.Host.Step();
            var text = level.SaveText;
            if (text != last)
            {
                last = text;
                using var save = JsonDocument.Parse(text);
                written.Add(save.RootElement.GetProperty("timerInter").GetSingle());
            }
        }

        Assert.All(written, v => Assert.True(v >= 0f, $"{v} was written"));
        // A write in every frame would give an entry for each frame of the countdown and break the
        // upper bound.
        Assert.InRange(written.Count, 2, 4);
        Assert.Equal(0f, written[^1]);

        using var running = new LevelSetup { TimerInter = 20f }.Open();
        // Half a second is too short for the regular write, so about 19.5 can only be on file
        // because stopping the runtime wrote it.
        running.Host.StepSeconds(0.5f);
        running.Host.Runtime.Stop();
        using var stopped = JsonDocument.Parse(running.SaveText);
        Assert.InRange(stopped.RootElement.GetProperty("timerInter").GetSingle(), 19.4f, 19.6f);
    }

    /// <summary>
    /// Fills in all twelve members with ordinary values, so the mismatch between level and scene is
    /// what the load has to repair.
    /// </summary>
    private static string SaveWith(int lvl, int scene) =>
        "{\"Sounds\":1,\"Music\":1,\"Vibration\":1,\"LVL\":" + lvl.ToString(CultureInfo.InvariantCulture) + ",\"AllCoin\":4242,\"SceneNumber\":" +
        scene.ToString(CultureInfo.InvariantCulture) + ",\"PlayerUnits\":[\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"empty\",\"1melee\",\"empty\"," +
        "\"1melee\",\"empty\",\"empty\",\"empty\",\"1range\",\"empty\",\"empty\"],\"TutorialState\":0,\"OpenedHero\":[\"1range\",\"1melee\"]," +
        "\"KeysCount\":0,\"SundukCount\":0,\"timerInter\":0}";
}
