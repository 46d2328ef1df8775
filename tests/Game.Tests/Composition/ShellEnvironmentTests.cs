using Game.Tests.Ads;
using Game.Tests.Level;
using Game.Tests.Tutorial;

namespace Game.Tests.Composition;

/// <summary>Runs alone: it changes the process environment, which every other test would see.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}

/// <summary>
/// The variables a desktop shell may have set, each asking for something the game's fixtures do not: the game reads
/// its options from its host only, so scenes that depend on each of them run as they do in a clean shell.
/// </summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class ShellEnvironmentTests : IDisposable
{
    private readonly DirectoryInfo _elsewhere = Directory.CreateTempSubdirectory("merge-legion-elsewhere-");
    private readonly Dictionary<string, string?> _saved = [];

    public ShellEnvironmentTests()
    {
        Set("MERGE_LEGION_SKIP_TUTORIAL", "1");
        Set("MERGE_LEGION_ADS", "never");
        Set("MERGE_LEGION_DATA_DIR", _elsewhere.FullName);
    }

    public void Dispose()
    {
        foreach (var (name, value) in _saved)
        {
            Environment.SetEnvironmentVariable(name, value);
        }

        _elsewhere.Delete(recursive: true);
    }

    [Fact]
    public void A_first_start_still_runs_the_tutorial() =>
        new FirstStartTutorialTests().A_first_start_player_following_the_pointer_merges_plays_fires_the_ultimate_buys_and_ends_the_tutorial();

    [Fact]
    public void A_start_without_the_skip_still_leaves_the_tutorial_in_the_save()
    {
        var test = new SkipTutorialTests();
        try
        {
            test.Skipping_marks_the_tutorial_done_in_the_save_and_unlocks_the_level(skip: false, savedFirst: false, tutorial: 1, unlocked: false);
        }
        finally
        {
            test.Dispose();
        }
    }

    [Fact]
    public void The_tutorial_still_holds_back_the_board_at_the_fight_start() =>
        new LevelFlowTests().During_the_tutorial_the_fight_start_saves_the_coins_but_not_the_board();

    [Fact]
    public void The_screenless_advertisements_still_fill_and_pay()
    {
        new AdHeroTests().A_granted_advertisement_places_the_hero_free_of_charge_and_only_the_last_requests_callbacks_run();
        new AdHeroTests().A_closed_advertisement_runs_the_failure_callback_and_grants_nothing();
    }

    [Fact]
    public void Nothing_is_written_to_the_folder_the_environment_names()
    {
        new LevelFlowTests().Play_flies_the_camera_and_at_its_end_saves_board_and_coins_reports_the_start_and_switches_to_the_fight();
        Assert.Empty(_elsewhere.EnumerateFileSystemInfos());
    }

    private void Set(string name, string value)
    {
        _saved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }
}
