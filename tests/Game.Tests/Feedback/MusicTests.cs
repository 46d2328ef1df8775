/*
 * Drives real levels through play, settings, wins, losses, scene loads and advertisements, and
 * checks which music is heard and how loud. The tests read two sides: the player's voices, loop
 * and stinger for the present state, and the headless backend's entries for the history of tracks
 * starting and falling silent. The helpers at the end fetch both from the level's runtime. Waits
 * are built from the bar, cross-fade and stinger times, since a change of loop takes effect only
 * after some stepping.
 */
using Advertising.Integration;
using Client;
using Engine.Audio;
using Game.Tests.Level;

namespace Game.Tests.Feedback;

/// <summary>The music of real levels, as the headless music backend heard it.</summary>
public class MusicTests
{
    /// <summary>
    /// Seconds in a bar. A change of loop may wait this long for the bar line, so the waits below
    /// allow for a whole one.
    /// </summary>
    private const float Bar = 2f;

    [Fact]
    public void The_board_loop_plays_until_play_and_the_fight_loop_takes_over_on_its_bar()
    {
        using var level = new LevelSetup { Board = LevelEndSteps.TwoHeroes }.Open();
        Assert.Equal(Music.All, ((HeadlessMusicBackend)Player(level).Backend).Prepared);
        level.Host.StepSeconds(0.7f);
        Assert.Equal(["+MeadowBoard"], Heard(level));
        Assert.Equal("MeadowBoard", Dumped(level));

        level.Play();
        Assert.True(level.StepUntil(() => Player(level).Loop == Music.Fight, Bar + 0.1f));
        // The old loop is logged as silent only once the cross-fade is over, which is why "+Fight"
        // comes before "-MeadowBoard".
        level.Host.StepSeconds(MusicPlayer.CrossFadeSeconds + 0.1f);

        Assert.Equal(["+MeadowBoard", "+Fight", "-MeadowBoard"], Heard(level));
        var entries = Entries(level);
        var boardPlayedFor = entries[1].Time - entries[0].Time;
        // The remainder is the signed distance to the nearest multiple of the bar, so a start
        // slightly early passes like one slightly late: 3.98 s gives -0.02, where a plain modulo
        // would give 1.98.
        Assert.Equal(0.0, Math.IEEERemainder(boardPlayedFor, Bar), 0.05);
        Assert.Equal("Fight", Dumped(level));
    }

    [Theory]
    // the saved flags, then whether music is heard at all over a level and its end
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    public void Music_follows_its_own_flag_from_the_start_and_sounds_keep_theirs(int music, int sounds, bool heard)
    {
        using var level = (LevelEndSteps.Fight with { Music = music, Sounds = sounds }).OpenInFight();
        level.WinAndShow();
        level.Host.StepSeconds(1f);

        Assert.Equal(heard, Entries(level).Count > 0);
        // The dump names the board loop again after the win, and holds null when the music flag is
        // off, whatever the sounds flag says.
        Assert.Equal(heard ? "MeadowBoard" : null, Dumped(level));
        Assert.Equal(sounds, level.State.Saves.Sounds);
    }

    [Fact]
    public void The_toggle_fades_the_music_out_within_half_a_second_and_back_in_where_the_loop_has_got_to()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);
        // The same voice object is kept through both taps, so its level, position and start count
        // can be compared before and after.
        var voice = Player(level).Voices.Single(v => v.Track == Music.Meadow);
        var before = voice.Position;

        level.Host.Tap("MusicToggle");
        Assert.Equal(0, level.State.Saves.Music);
        level.Host.StepSeconds(0.5f);
        Assert.Equal(0f, voice.Level);
        Assert.Null(Dumped(level));

        level.Host.StepSeconds(3f);
        level.Host.Tap("MusicToggle");
        level.Host.StepSeconds(0.5f);

        Assert.Equal(Music.Volume, voice.Level, 3);
        Assert.Equal(1, voice.Starts);
        // Muted music runs on silently: 0.5 + 3 + 0.5 s of stepping, plus a fixed step for each of
        // the two taps. A paused voice would lag by seconds, and a restarted one would also count
        // a second start.
        Assert.Equal(before + 4f + (2 * level.Host.FixedStep), voice.Position, 1);
        Assert.Equal(["+MeadowBoard", "-MeadowBoard", "+MeadowBoard"], Heard(level));
    }

    [Theory]
    [InlineData(true, "Victory")]
    [InlineData(false, "Defeat")]
    public void The_end_of_the_fight_plays_its_stinger_over_the_ducked_loop_and_the_board_loop_comes_back(bool win, string stinger)
    {
        using var level = LevelEndSteps.Fight.OpenInFight();
        level.Host.StepSeconds(2.5f);
        if (win)
        {
            level.Win();
        }
        else
        {
            level.Lose();
        }

        level.Host.Step(2);
        Assert.Equal(stinger, Player(level).Stinger?.Name);
        level.Host.StepSeconds(0.3f);
        // The slot filter leaves the stinger's own voice out of the check, as that one is meant to
        // be loud.
        Assert.True(Player(level).Voices.Where(v => v.Slot < 2).All(v => v.Level < 0.2f * Music.Volume), "the loop ducks under the stinger");

        // The wait is measured by the victory stinger in both cases, so the defeat one has to be
        // over, and the loop back, within the same time.
        level.Host.StepSeconds(Music.Victory.Length + Bar + MusicPlayer.StingerReturnSeconds);
        Assert.Contains("+" + stinger, Heard(level));
        Assert.Equal(Music.Meadow, Player(level).Loop);
        // The loop may have come back on any voice, so the loudest one is checked.
        Assert.Equal(Music.Volume, Player(level).Voices.Max(v => v.Level), 3);
    }

    [Theory]
    // from the level, to the level loaded next, and whether the loop goes on without a new start
    [InlineData(1, 2, true)]
    [InlineData(5, 6, false)]
    public void A_level_of_the_same_biome_keeps_the_loop_going_across_the_scene_load(int from, int to, bool keeps)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Level = from, Scene = from }.Open();
        level.Host.StepSeconds(1f);
        var playing = Player(level).Loop!;
        // Entries heard before the load are counted here and skipped below, so that only what the
        // load itself caused is compared.
        var heard = Entries(level).Count;

        level.Host.Runtime.Scenes.LoadScene(to);
        level.Host.StepSeconds(Bar + MusicPlayer.CrossFadeSeconds + 0.2f);

        Assert.Equal(to, level.Host.Runtime.Scenes.ActiveScene.BuildIndex);
        // Compares the track object itself, so a kept loop has to be the very same one and not
        // merely one of equal name.
        Assert.Equal(keeps, ReferenceEquals(Player(level).Loop, playing));
        Assert.Equal(keeps ? [] : ["+DesertBoard", "-MeadowBoard"], Heard(level).Skip(heard));
    }

    [Fact]
    public void A_new_hero_and_the_stopped_reward_wheel_play_their_stingers()
    {
        // The first two heroes are alike; dragging one onto the other brings the new hero and its
        // stinger. The third keeps a ranged hero on the board.
        using var level = (LevelEndSteps.Fight with { Board = LevelSetup.Row("1melee", "1melee", "1range") }).Open();
        level.DragHero(0, 1);
        level.Host.Step(2);
        Assert.Equal("NewHero", Player(level).Stinger?.Name);
        level.Host.StepSeconds(0.5f);
        level.Host.Tap("NewHeroContinue");

        level.PlayIntoFight();
        level.WinAndShow();
        level.Host.Tap("MultiplyButton");
        Assert.True(level.StepUntil(() => Player(level).Stinger == Music.WheelStop, 2f));
        // Of the whole history only the starts count here, without the board and fight loops, so
        // what is left is the stingers in the order they played.
        Assert.Equal(["NewHero", "Victory", "WheelStop"], Heard(level).Where(e => e[0] == '+' && !e.EndsWith("Board", StringComparison.Ordinal) && e != "+Fight").Select(e => e[1..]));
    }

    [Fact]
    public void The_music_ducks_while_an_advertisement_shows()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Coins = 299, Ads = AdsMode.Ready }.Open();
        level.Host.StepSeconds(0.5f);
        level.Host.Tap("BuyMelee");
        level.Host.StepSeconds(0.5f);
        // Confirms that the advertisement really opened; otherwise the level below would be
        // measured with nothing to duck for.
        Assert.True(level.Ads.IsShowing);
        // No other loop has played yet, so the first voice is still the one that carries the
        // music.
        Assert.Equal(Music.Volume * MusicPlayer.DuckLevel, Player(level).Voices[0].Level, 3);

        level.Host.StepSeconds(level.Ads.RewardedSeconds + 0.1f);
        level.Host.Tap("AdClose");
        level.Host.StepSeconds(0.5f);
        Assert.Equal(Music.Volume, Player(level).Voices[0].Level, 3);
    }

    private static MusicPlayer Player(GameLevel level) => level.Host.Runtime.Music;

    /// <summary>
    /// The cast demands the headless backend, which is the one that records entries.
    /// </summary>
    private static IReadOnlyList<MusicEntry> Entries(GameLevel level) => ((HeadlessMusicBackend)Player(level).Backend).Entries;

    /// <summary>The backend's entries as "+Track" (became audible) and "-Track" (fell silent).</summary>
    private static List<string> Heard(GameLevel level) => [.. Entries(level).Select(e => (e.Started ? "+" : "-") + e.Track)];

    /// <summary>
    /// The name of the music in the game's state dump, or null when the dump holds a JSON null
    /// there. A dump without the property throws instead of passing for silence.
    /// </summary>
    private static string? Dumped(GameLevel level)
    {
        using var dump = System.Text.Json.JsonDocument.Parse(level.Host.Game!.DumpState(level.Host.Runtime)!);
        return dump.RootElement.GetProperty("music").GetString();
    }
}
