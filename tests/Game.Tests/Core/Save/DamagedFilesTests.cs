/*
 * Plants broken, missing or leftover files in a temporary data folder, runs the whole game on it,
 * and checks both the loaded state and what remains on disk. The files must be in place before
 * Start, which returns once loading is over. xUnit creates a new instance for each test, so each
 * has its own folder, and Dispose deletes it after the test's host is gone.
 */
using System.Globalization;
using Client;
using Engine.Hosting;

namespace Game.Tests.Core.Save;

/// <summary>The real game started over data folders that a crash, a bad disk or a hostile tester left behind.</summary>
public sealed class DamagedFilesTests : IDisposable
{
    /// <summary>
    /// A complete save that cannot be mistaken for a fresh start: level 7 and 4242 coins, where a
    /// fresh start has 900, and 3melee in cell 1 of 15.
    /// </summary>
    private const string Good =
        "{\"Sounds\":1,\"Music\":1,\"Vibration\":1,\"LVL\":7,\"AllCoin\":4242,\"SceneNumber\":7," +
        "\"PlayerUnits\":[\"empty\",\"3melee\",\"empty\",\"empty\",\"empty\",\"empty\",\"1melee\",\"empty\",\"1melee\"," +
        "\"empty\",\"empty\",\"empty\",\"1range\",\"empty\",\"empty\"],\"TutorialState\":0," +
        "\"OpenedHero\":[\"1range\",\"1melee\"],\"KeysCount\":0,\"SundukCount\":0,\"timerInter\":0}";

    private readonly string _folder = Directory.CreateTempSubdirectory("merge-legion-damaged-").FullName;

    private string SavePath => Path.Combine(_folder, Client.Saves.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("flipped name")]
    [InlineData("folder")]
    [InlineData("half written")]
    [InlineData("missing")]
    public void A_save_that_lost_members_or_gave_way_to_a_folder_is_replaced_by_its_complete_backup(string damage)
    {
        File.WriteAllText(SavePath + ".bak", Good);
        // "missing" needs no case: only the backup was written, so there is no save to damage.
        switch (damage)
        {
            case "flipped name":
                // Still valid JSON, but without its LVL member, so parsing alone does not reveal
                // the damage.
                File.WriteAllText(SavePath, Good.Replace("\"LVL\"", "\"LVN\"", StringComparison.Ordinal));
                break;
            case "folder":
                // The inner folder makes this one non-empty, so a plain, non-recursive delete
                // could not clear the path.
                Directory.CreateDirectory(Path.Combine(SavePath, "inside"));
                break;
            case "half written":
                File.WriteAllText(SavePath, Good[..(Good.Length / 2)]);
                break;
        }

        using var host = Start();
        Assert.Equal(7, host.Runtime.Scenes.ActiveScene.BuildIndex);
        var state = host.Get(SceneTemplates.EntryName).RequireComponent<EcsStartup>().State!;
        Assert.Equal((7, 4242UL, "3melee"), (state.Saves.LVL, state.Coins, state.PlayerUnits[1]));

        // The next writes move the restored file into the backup, never a state rebuilt from nothing.
        state.Saves.SaveSounds(0);
        // The second write moves the file made by the first into the backup, so the check below
        // sees a backup from this run and not the planted one.
        state.Saves.SaveSounds(1);
        Assert.Contains("\"LVL\":7,\"AllCoin\":4242", File.ReadAllText(SavePath + ".bak"), StringComparison.Ordinal);
        if (damage != "missing")
        {
            // Looks for files and folders alike, because in the "folder" case the thing set aside
            // is a directory.
            Assert.Single(Directory.GetFileSystemEntries(_folder, Client.Saves.FileName + ".corrupt-*"));
        }
    }

    [Fact]
    public void A_damaged_settings_file_is_restored_from_its_backup_so_the_streak_and_the_last_claim_are_kept()
    {
        File.WriteAllText(SavePath, Good);
        // Three hours is too recent for another claim, so isClaim stays false below. Had the time
        // been lost, the reward would be open again.
        var claimed = TestHost.DefaultStartUtc.AddHours(-3).ToString("o", CultureInfo.InvariantCulture);
        // Cut inside the second key: the streak is still legible, but the text no longer parses.
        File.WriteAllText(Path.Combine(_folder, DailyRewardSettings.FileName), "{\"currentStreak\":\"5\",\"lastCl");
        File.WriteAllText(Path.Combine(_folder, DailyRewardSettings.FileName + ".bak"), "{\"currentStreak\":\"5\",\"lastClaimedTime\":\"" + claimed + "\"}");

        using var host = Start();
        var daily = host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<DailyRewardMB>()).First(d => d is not null)!;
        Assert.Equal(5, daily.Settings.CurrentStreak);
        Assert.NotNull(daily.Settings.LastClaimedTime);
        daily.UpdateRewardState();
        Assert.False(daily.isClaim);
    }

    [Fact]
    public void A_read_only_data_folder_with_a_damaged_settings_file_still_plays_and_no_file_changes()
    {
        File.WriteAllText(SavePath, Good);
        File.WriteAllText(Path.Combine(_folder, DailyRewardSettings.FileName), "{\"currentStreak\":");
        // Taken before the start, so that a write during loading counts as a change too.
        var before = Snapshot();

        using var host = Start(readOnly: true);
        Assert.Equal(7, host.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("4242", host.Label("CoinsText"));
        var daily = host.Runtime.Objects.Where(o => o.Exists).Select(o => o.GetComponent<DailyRewardMB>()).First(d => d is not null)!;
        daily.UpdateRewardState();
        // Without readable settings or a backup no last claim is known, so the reward is open.
        Assert.True(daily.isClaim);
        daily.Claim();
        host.Step(2);
        // The claim reaches the coins in memory although the folder takes no writes.
        Assert.Equal(4242UL + daily.MoneyFor(0), host.Get(SceneTemplates.EntryName).RequireComponent<EcsStartup>().State!.Coins);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_cleared_when_the_game_starts()
    {
        File.WriteAllText(SavePath, Good);
        // The leftovers cover both files and both name shapes, with cut, empty and one-character
        // content.
        File.WriteAllText(Path.Combine(_folder, ".SaveSettings.json.4711.tmp"), Good[..40]);
        File.WriteAllText(Path.Combine(_folder, ".SaveSettings.json.4711.5d41402abc4b2a76b9719d911017c592.tmp"), "");
        File.WriteAllText(Path.Combine(_folder, ".Settings.json.4711.tmp"), "{");
        using var host = Start();
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// Steps half a second past the loading time, so the saved level's scene is active when a test
    /// looks. The caller must dispose the host.
    /// </summary>
    private TestHost Start(bool readOnly = false)
    {
        var host = new TestHost(new MergeLegionGame(), dataPath: _folder, dataReadOnly: readOnly);
        host.StepSeconds(SceneTemplates.LoadingSeconds + 0.5f);
        return host;
    }

    /// <summary>
    /// Maps each path to its text, or to "/" for a folder, so an added, removed or altered entry
    /// breaks equality. Paths with a part that begins with "logs" are left out, so log output does
    /// not count as a change.
    /// </summary>
    private SortedDictionary<string, string> Snapshot() =>
        new(Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories)
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "logs", StringComparison.Ordinal))
            .ToDictionary(p => p, p => Directory.Exists(p) ? "/" : File.ReadAllText(p)), StringComparer.Ordinal);
}
