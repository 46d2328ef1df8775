/*
 * Checks that the daily reward's streak, hero reward and last claim time survive a restart, and
 * that bad values or an unreadable file fall back to defaults. A restart is played by building a
 * second DailyRewardSettings over the same folder, so it can know only what the first one wrote.
 */
using Client;

namespace Game.Tests.Core.Save;

public class DailyRewardSettingsTests
{
    [Fact]
    public void The_three_keys_start_absent_and_read_back_after_a_restart()
    {
        using var world = new TestWorld(sceneCount: 0);
        var settings = new DailyRewardSettings(world.Folder, world.Log, world.Clock);
        Assert.Equal((0, 0, (DateTime?)null), (settings.CurrentStreak, settings.CurrentHeroReward, settings.LastClaimedTime));
        // Reading the defaults must not create the file.
        Assert.False(File.Exists(settings.Store.FilePath));

        // The odd milliseconds show a stored format that rounds to whole seconds.
        var claimed = new DateTime(2024, 3, 1, 23, 59, 58, 123, DateTimeKind.Utc);
        settings.CurrentStreak = 7;
        settings.CurrentHeroReward = 1;
        settings.LastClaimedTime = claimed;
        Assert.Equal(Path.Combine(world.Folder, "Settings.json"), settings.Store.FilePath);

        var again = new DailyRewardSettings(world.Folder, world.Log, world.Clock);
        Assert.Equal((7, 1, (DateTime?)claimed), (again.CurrentStreak, again.CurrentHeroReward, again.LastClaimedTime));
        Assert.Equal(DateTimeKind.Utc, again.LastClaimedTime!.Value.Kind);
        // Null removes the key from the file, as a third instance confirms.
        again.LastClaimedTime = null;
        Assert.False(new DailyRewardSettings(world.Folder, world.Log, world.Clock).Store.HasKey(DailyRewardSettings.LastClaimedTimeKey));
    }

    /// <summary>
    /// The limits sit just past values that are kept: a streak of 7 and a hero reward of 1 read
    /// back, 8 and 2 do not.
    /// </summary>
    [Theory]
    [InlineData("currentStreak", "8")]
    [InlineData("currentStreak", "-1")]
    [InlineData("currentStreak", "seven")]
    [InlineData("currentHeroReward", "2")]
    [InlineData("lastClaimedTime", "yesterday")]
    public void Values_that_cannot_be_right_read_as_their_defaults(string key, string stored)
    {
        using var world = new TestWorld(sceneCount: 0);
        var settings = new DailyRewardSettings(world.Folder, world.Log, world.Clock);
        settings.Store.SetString(key, stored);
        Assert.Equal((0, 0, (DateTime?)null), (settings.CurrentStreak, settings.CurrentHeroReward, settings.LastClaimedTime));
        Assert.Contains(world.Log.Lines, l => l.StartsWith("WARN Settings repair: " + key, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_under_the_game_clocks_time()
    {
        using var world = new TestWorld(sceneCount: 0);
        File.WriteAllText(Path.Combine(world.Folder, DailyRewardSettings.FileName), "{ not json");
        // Set before construction, since this time ends up in the name of the file set aside:
        // 05:06:07 on 4 July 2031 becomes 20310704-050607.
        world.Clock.UtcNow = new DateTime(2031, 7, 4, 5, 6, 7, DateTimeKind.Utc);

        var settings = new DailyRewardSettings(world.Folder, world.Log, world.Clock);

        Assert.Equal(0, settings.CurrentStreak);
        Assert.Equal("{ not json", File.ReadAllText(settings.Store.FilePath + ".corrupt-20310704-050607"));
        // The bad file was moved, not copied, and no new one has taken its place.
        Assert.False(File.Exists(settings.Store.FilePath));
    }
}
