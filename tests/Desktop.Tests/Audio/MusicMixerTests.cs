/*
 * Checks what the mixer puts out sample by sample while a real player in a real runtime drives it,
 * with no audio device. Tests register PCM in _ready, start music on the runtime, then call
 * Listen, which runs a frame so that Following passes the player to the mixer, and renders the
 * block that belongs to it. Constant tracks make the output equal to the level, so ramps and cuts
 * show as differences between neighbouring samples. xUnit builds a new instance for each test, so
 * no mixer, runtime or folder is shared.
 */
using Desktop.Audio;
using Engine.Audio;
using Engine.Runtime;

namespace Desktop.Tests.Audio;

/// <summary>The stream's mixer following a real music player, at a thousand samples a second so places read as indices.</summary>
public sealed class MusicMixerTests : IDisposable
{
    private const int Rate = 1000;
    private const float Frame = 1f / 50f;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("music-mixer-tests-");
    /// <summary>
    /// Looked up by identity, so a test must register the very track instance it plays.
    /// </summary>
    private readonly Dictionary<MusicTrack, short[]> _ready = new(ReferenceEqualityComparer.Instance);
    private readonly MusicMixer _mixer;
    private readonly EngineRuntime _runtime;

    public MusicMixerTests()
    {
        // An unregistered track yields null here, which is how a test presents one that is still
        // being made.
        _mixer = new MusicMixer(t => _ready.GetValueOrDefault(t), Rate);
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Music = new Following(_mixer) });
    }

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_voice_reads_from_the_players_place_and_runs_on_through_the_loops_end()
    {
        // Each sample's value is its own index, so a heard value times short.MaxValue gives the
        // place it was read from.
        var loop = Track("Loop", 4f, loop: true, i => i / (float)short.MaxValue);
        _runtime.Music.Play(loop);
        Listen(0.5f);
        var heard = Listen(4f);

        // From the player's place half a second in, every sample in turn, round the end to the start and on.
        var places = heard.Select(s => (int)MathF.Round(s * short.MaxValue)).ToArray();
        var first = places[0];
        Assert.InRange(first, 450, 520);
        // Starting at 500, for example, 3500 samples reach the loop's end and the next must be
        // index 0.
        Assert.Equal([.. Enumerable.Range(first, heard.Length).Select(i => i % 4000)], places);
    }

    [Fact]
    public void The_switch_ramps_the_stream_down_and_up_without_a_step()
    {
        var loop = Track("Loop", 8f, loop: true, _ => 1f);
        _runtime.Music.Play(loop);
        Listen(1f);
        var heard = new List<float>();
        for (var frame = 0; frame < 55; frame++)
        {
            // Off for frames 10 to 29, which at 20 samples a frame are samples 200 to 599.
            _runtime.Music.Enabled = frame < 10 || frame >= 30;
            heard.AddRange(Listen(Frame));
        }

        var steps = heard.Zip(heard.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        // A hard cut would step by 1; staying under 0.01 means a full swing takes more than 100
        // samples.
        Assert.True(steps < 0.01f, $"the level steps by {steps} between two samples");
        // Sample 580 lies in the last switched-off frame, so the ramp down must be over by then.
        Assert.Equal(0f, heard[(int)(0.58f * Rate)]);
        Assert.Equal(1f, heard[^1], 3);
    }

    [Fact]
    public void A_track_still_being_made_is_silent_and_then_joins_where_the_player_is()
    {
        // Built without Track, which would register the samples at once.
        var loop = new MusicTrack("Late", 4f, 2f, loop: true, rate => new float[4 * rate]);
        _runtime.Music.Play(loop);
        Assert.All(Listen(1f), s => Assert.Equal(0f, s));

        _ready[loop] = [.. Enumerable.Range(0, 4000).Select(i => (short)i)];
        Listen(1f);
        // One silent second and one heard put the player near sample 2000; a track started from
        // its beginning on arrival would read near 1000.
        Assert.InRange(Listen(Frame)[0] * short.MaxValue, 1950f, 2060f);
    }

    [Fact]
    public void A_stinger_stops_at_its_end()
    {
        var stinger = Track("Sting", 0.1f, loop: false, _ => 0.5f);
        _runtime.Music.PlayStinger(stinger);
        var heard = Listen(0.3f);

        Assert.True(heard[50] > 0f);
        // The stinger is 100 samples long; the check starts at 110 to leave a little slack.
        Assert.All(heard[110..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_stinger_started_again_while_it_sounds_fades_the_old_one_out_instead_of_cutting_it()
    {
        var stinger = Track("Sting", 1f, loop: false, _ => 1f);
        _runtime.Music.PlayStinger(stinger);
        var heard = Listen(0.3f).ToList();
        _runtime.Music.PlayStinger(stinger);
        heard.AddRange(Listen(0.3f));

        // The old stinger ramps down while the new one ramps up: their sum holds steady across the restart.
        var steps = heard.Zip(heard.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(steps < 0.01f, $"the level steps by {steps} between two samples");
    }

    [Fact]
    public void Following_and_rendering_allocate_nothing()
    {
        var block = new float[RaylibMusicBackend.BlockFrames];
        var board = Track("Board", 8f, loop: true, _ => 0.5f);
        var fight = Track("Fight", 8f, loop: true, _ => 0.25f);
        var sting = Track("Sting", 1f, loop: false, _ => 0.1f);
        void Play(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // Swaps loops every 150 frames, while the lines below switch music off for 17
                // frames in 97 and start a stinger every 200, so the count covers changes as well
                // as steady play.
                _runtime.Music.Play(f % 300 < 150 ? board : fight);
                _runtime.Music.Enabled = f % 97 < 80;
                if (f % 200 == 0)
                {
                    _runtime.Music.PlayStinger(sting);
                }

                _runtime.RunFrame(Frame);
                _mixer.Render(block);
            }
        }

        // A first identical run gets one-time allocations out of the way before counting starts.
        Play(400);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private MusicTrack Track(string name, float seconds, bool loop, Func<int, float> sample)
    {
        var track = new MusicTrack(name, seconds, 2f, loop, rate => new float[(int)(seconds * rate)]);
        // The mixer gets these samples; the generator above returns only zeros.
        _ready[track] = [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => WaveFile.ToPcm16(sample(i)))];
        return track;
    }

    /// <summary>Runs frames as the window does and takes one block of the stream after each.</summary>
    private float[] Listen(float seconds)
    {
        var heard = new List<float>();
        var block = new float[(int)(Frame * Rate)];
        // Rounding keeps a quotient such as 0.3 / 0.02 from losing a frame if it lands just under
        // 15.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            // The frame must come before the render, so that the block reflects the player's
            // latest state.
            _runtime.RunFrame(Frame);
            _mixer.Render(block);
            heard.AddRange(block);
        }

        return [.. heard];
    }

    /// <summary>What the stream backend does every frame, without a device.</summary>
    private sealed class Following(MusicMixer mixer) : IMusicBackend
    {
        /// <summary>
        /// Nothing to prepare, since the tests fill _ready themselves.
        /// </summary>
        public void Prepare(IReadOnlyList<MusicTrack> tracks)
        {
        }

        public void Update(MusicPlayer player) => mixer.Follow(player);
    }
}
