/*
 * Plays music through a runtime at sixty frames a second and checks when loops change, how levels
 * fade and duck, and what is heard. Tests give orders to the runtime's music player, let time pass
 * with Run, then read the voices' levels and positions. Heard turns the headless backend's entries
 * into short texts of what started or fell silent and when, so one list comparison covers a whole
 * course of events. The tracks are static and shared by the tests, while the backend and runtime
 * are new for each.
 */
using Engine.Audio;
using Engine.Runtime;

namespace Engine.Tests.Audio;

/// <summary>The music player in a running runtime, heard through the headless backend that writes down what sounds.</summary>
public sealed class MusicPlayerTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private static readonly MusicTrack Board = Loop("Board", 8f);
    private static readonly MusicTrack Fight = Loop("Fight", 12f);
    private static readonly MusicTrack Fanfare = new("Fanfare", 1f, 2f, loop: false, rate => new float[rate]);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("music-tests-");
    private readonly HeadlessMusicBackend _heard = new();
    private readonly EngineRuntime _runtime;

    public MusicPlayerTests() => _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Music = _heard });

    private MusicPlayer Player => _runtime.Music;

    /// <summary>
    /// Finds the voice by track reference. Single throws unless exactly one voice holds the loop,
    /// so use this only while a loop is set and not doubled.
    /// </summary>
    private MusicVoice Current => Player.Voices.Single(v => ReferenceEquals(v.Track, Player.Loop));

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_new_loop_waits_for_the_bar_of_the_old_one_then_they_cross_fade()
    {
        Player.Play(Board);
        Run(0.5f);
        Assert.True(Current.Level > 0.99f * Player.Volume, "the first loop fades in at once");

        Player.Play(Fight);
        // This reaches 1.9 s, just short of the bar at 2 s, so the request for the new loop is
        // still waiting.
        Run(1.4f);
        Assert.Same(Board, Player.Loop);

        Run(0.2f);
        Assert.Same(Fight, Player.Loop);
        var fight = Current;
        // At 2.1 s the new loop is 0.1 s old, give or take a frame, which shows that it began from
        // its start at the bar.
        Assert.InRange(fight.Position, 0f, 0.1f + Frame);
        Run(MusicPlayer.CrossFadeSeconds + Frame);

        Assert.Equal(["+Board 0", "+Fight 2", "-Board 3"], Heard());
        Assert.Equal(1f, fight.Level, 3);
        // Once the cross-fade is over the old voice has let go of its track.
        Assert.Equal(1, Player.Voices.Count(v => v.Track is not null));
    }

    [Fact]
    public void The_switch_fades_out_in_half_a_second_and_back_in_where_the_loop_has_got_to()
    {
        Player.Play(Board);
        Run(1f);
        Player.Enabled = false;
        Run(0.5f);
        Assert.Equal(0f, Current.Level);
        Assert.Null(Player.Audible);

        // The loop runs on unheard: 1 s before the switch, 0.5 s of fade, 2 s of silence and 0.5 s
        // of return put it at 4 s, still on its first start.
        Run(2f);
        Player.Enabled = true;
        Run(0.5f);

        var voice = Current;
        Assert.Equal(1f, voice.Level, 3);
        Assert.Equal(1, voice.Starts);
        Assert.Equal(4f, voice.Position, 1);
        Assert.Equal(["+Board 0", "-Board 1.4", "+Board 3.5"], Heard());
    }

    [Fact]
    public void Switched_off_from_the_start_nothing_sounds_and_changes_need_no_bar()
    {
        // The player keeps track of the wanted loop while switched off, so Loop ends on the second
        // track although the backend notes no sound at all.
        Player.Enabled = false;
        Player.Play(Board);
        Run(0.3f);
        Player.Play(Fight);
        Player.PlayStinger(Fanfare);
        Run(3f);

        Assert.Empty(_heard.Entries);
        Assert.Same(Fight, Player.Loop);
        Assert.Null(Player.Stinger);
        Assert.Null(Player.Audible);
    }

    [Fact]
    public void The_pause_holds_the_music_where_it_is_and_frozen_game_time_does_not()
    {
        Player.Play(Board);
        // Game time stays frozen for the whole test; only Paused stops the music.
        _runtime.Time.TimeScale = 0f;
        Run(1f);
        Player.Paused = true;
        // Unlike the off switch, the pause holds the position: 1 s before and 1 s after give 2 s,
        // while the backend's own clock runs on and notes the return at 3 s.
        Run(2f);
        Assert.Equal(1f, Current.Position, 1);

        Player.Paused = false;
        Run(1f);

        Assert.Equal(2f, Current.Position, 1);
        Assert.Equal(["+Board 0", "-Board 1", "+Board 3"], Heard());
    }

    [Fact]
    public void Silence_fades_out_without_a_bar_and_the_same_loop_asked_again_comes_back()
    {
        Player.Play(Board);
        Run(0.5f);
        Player.Play(null);
        // The loop is asked for again 0.2 s into the fade, before it is silent, so the list below
        // shows neither a stop nor a second start at this point.
        Run(0.2f);
        Player.Play(Board);
        Run(0.5f);
        Assert.Equal(1f, Current.Level, 3);

        Player.Play(null);
        // The fade begins at 1.2 s and is over before the bar at 2 s, so silence does not wait for
        // one.
        Run(MusicPlayer.SwitchFadeSeconds + (2 * Frame));
        Assert.Null(Player.Loop);
        Assert.Equal(["+Board 0", "-Board 1.6"], Heard());
    }

    /// <summary>
    /// The two ducks multiply when both apply, and each applies alone otherwise.
    /// </summary>
    [Theory]
    // ducked, stinger, then the loop's level
    [InlineData(true, false, MusicPlayer.DuckLevel)]
    [InlineData(false, true, MusicPlayer.StingerDuckLevel)]
    [InlineData(true, true, MusicPlayer.DuckLevel * MusicPlayer.StingerDuckLevel)]
    public void Advertisements_and_stingers_duck_the_loop(bool ducked, bool stinger, float level)
    {
        Player.Play(Board);
        Run(0.5f);
        Player.Ducked = ducked;
        if (stinger)
        {
            Player.PlayStinger(Fanfare);
        }

        // Half a second lets the levels settle while the one-second stinger is still sounding.
        Run(0.5f);
        Assert.Equal(level, Current.Level, 3);
        // The third voice carries the stinger. It is lowered by the advertisement duck but not by
        // its own stinger duck, and stays at zero when none was played.
        Assert.Equal(stinger ? Player.Volume * (ducked ? MusicPlayer.DuckLevel : 1f) : 0f, Player.Voices[2].Level, 3);

        Player.Ducked = false;
        Run(Fanfare.Length + MusicPlayer.StingerReturnSeconds);
        Assert.Equal(1f, Current.Level, 3);
        Assert.Null(Player.Stinger);
    }

    [Fact]
    public void Changing_fading_ducking_and_stingers_allocate_nothing_after_warm_up()
    {
        // The backend that keeps entries would allocate for its list, so this runtime gets one
        // that does nothing.
        var runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Music = new Deaf() });
        // Runs a fixed schedule whose parts have different periods, so changes, switching off,
        // ducking and stingers overlap in many ways. The loop alternates every 150 frames, or 2.5
        // s, which leaves room for a bar to pass between requests.
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                runtime.Music.Play(f % 300 < 150 ? Board : Fight);
                runtime.Music.Enabled = f % 97 < 80;
                runtime.Music.Ducked = f % 130 > 110;
                if (f % 200 == 0)
                {
                    runtime.Music.PlayStinger(Fanfare);
                }

                runtime.RunFrame(Frame);
            }
        }

        Play(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The frame counter starts from zero again, so the measured pass makes the same calls as
        // the warm-up pass.
        Play(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Only_loops_are_played_as_loops()
    {
        Assert.Throws<ArgumentException>(() => Player.Play(Fanfare));
    }

    private sealed class Deaf : IMusicBackend
    {
        public void Prepare(IReadOnlyList<MusicTrack> tracks)
        {
        }

        public void Update(MusicPlayer player)
        {
        }
    }

    private static MusicTrack Loop(string name, float seconds) => new(name, seconds, 2f, loop: true, rate => new float[(int)(seconds * rate)]);

    /// <summary>The backend's entries as "+Track time" (started) and "-Track time" (silent), times to a tenth of a second.</summary>
    private List<string> Heard() =>
        [.. _heard.Entries.Select(e => FormattableString.Invariant($"{(e.Started ? '+' : '-')}{e.Track} {Math.Round(e.Time - Frame, 1)}"))];

    private void Run(float seconds)
    {
        // Rounds to the nearest whole frame, since plain truncation could lose one when the
        // division lands just under an integer.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _runtime.RunFrame(Frame);
        }
    }
}
