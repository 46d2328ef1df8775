/*
 * Drives audio sources through a live runtime in frames of a tenth of a second and checks how long
 * they play, what the backend is told and how voice groups ration them. A test builds its speakers
 * with Source, calls Play or Stop on them, and lets time pass with Run. Results are read from the
 * sources themselves or from the call list of the shared recording backend. xUnit makes a new
 * instance for each case, so the data folder, backend and runtime start fresh, and Dispose deletes
 * the folder.
 */
using Engine.Audio;
using Engine.Runtime;

namespace Engine.Tests.Audio;

/// <summary>Audio sources in a running runtime: playing time is the engine's, in real seconds, sound device or not.</summary>
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A tenth of a second lets expected times be counted in frames: four frames are 0.4 s, and a
    /// 0.5 s clip ends with the fifth.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("audio-tests-");
    private readonly RecordingBackend _backend = new();
    private readonly EngineRuntime _runtime;

    public AudioSourceTests() =>
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName, Audio = _backend }) { RethrowBehaviourExceptions = true };

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// The clip lasts 0.5 s. A clip that has ended keeps its end time, so nine frames still read
    /// 0.5, while a looping one subtracts its length: seven frames are 0.7 s, which wraps to 0.2.
    /// </summary>
    [Theory]
    // loop, frames run, then whether it still plays and its time
    [InlineData(false, 4, true, 0.4f)]
    [InlineData(false, 5, false, 0.5f)]
    [InlineData(false, 9, false, 0.5f)]
    [InlineData(true, 7, true, 0.2f)]
    public void A_clip_plays_for_its_length_and_a_looping_one_wraps(bool loop, int frames, bool playing, float time)
    {
        var source = Source(length: 0.5f, loop);
        source.Play();
        Run(frames);

        // Rounding to three places removes the float error that builds up from adding 0.1
        // repeatedly.
        Assert.Equal((playing, time), (source.IsPlaying, MathF.Round(source.Time, 3)));
    }

    [Fact]
    public void Playing_time_is_real_time_so_a_paused_game_does_not_hold_a_sound()
    {
        var source = Source(length: 0.3f);
        _runtime.Time.TimeScale = 0f;
        source.Play();
        // Three frames make up the whole 0.3 s of the clip, so it ends although the game's time
        // scale is zero.
        Run(3);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_backend_hears_each_play_and_volume_once_and_a_stop_only_of_a_playing_source()
    {
        var source = Source(length: 1f);
        // The volume is clamped to 1, and the backend is told the clamped value.
        source.Volume = 2f;
        // Nothing plays yet, so this stop must not reach the backend.
        source.Stop();
        source.Play();
        Run(2);
        // Playing again while the clip still sounds restarts it: the backend gets a second "play"
        // with no "stop" between them.
        source.Play();
        source.Stop();
        source.Stop();

        Assert.Equal(1f, source.Volume);
        Assert.Equal(0f, source.Time);
        Assert.Equal(["volume 1", "play", "play", "stop"], _backend.Calls);
    }

    [Fact]
    public void A_source_without_a_clip_stays_silent_and_a_destroyed_one_stops()
    {
        var silent = _runtime.CreateObject("Silent").AddComponent<AudioSource>();
        silent.Play();
        Assert.False(silent.IsPlaying);

        var source = Source(length: 5f);
        source.Play();
        // The checks wait for one more frame, so the test holds whether the stop comes inside
        // Destroy or with that frame.
        _runtime.Destroy(source.GameObject);
        Run(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(["play", "stop"], _backend.Calls);
    }

    [Fact]
    public void A_kind_plays_no_more_voices_than_its_limit_until_one_ends()
    {
        var group = new AudioVoiceGroup("hits", 2);
        var first = Source(length: 0.2f, group: group);
        var second = Source(length: 0.5f, group: group);
        var third = Source(length: 0.5f, group: group);
        // Without a group this source counts against no limit, so it starts even though "hits" is
        // full.
        var free = Source(length: 0.5f);
        first.Play();
        second.Play();
        third.Play();
        free.Play();
        Assert.Equal((true, true, false, true), (first.IsPlaying, second.IsPlaying, third.IsPlaying, free.IsPlaying));

        second.Play();
        Assert.True(second.IsPlaying, "a source of a full kind may restart its own sound");
        // After 0.3 s the 0.2 s clip of the first source is over and its voice is free, while the
        // second still has 0.2 s to go.
        Run(3);
        third.Play();
        Assert.Equal((false, true, true), (first.IsPlaying, second.IsPlaying, third.IsPlaying));
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("destroyed")]
    [InlineData("given another clip")]
    public void A_source_that_stops_playing_its_kind_frees_its_voice(string how)
    {
        // With room for one voice, the second source can start only once the first has given its
        // voice back.
        var group = new AudioVoiceGroup("hum", 1);
        var first = Source(length: 5f, group: group);
        var second = Source(length: 5f, group: group);
        first.Play();
        second.Play();
        Assert.False(second.IsPlaying);

        switch (how)
        {
            case "stopped":
                first.Stop();
                break;
            case "destroyed":
                _runtime.Destroy(first.GameObject);
                break;
            default:
                // The new clip has no group, so the first source goes on playing but no longer
                // holds a voice of "hum".
                first.Clip = new AudioClip("other", 5f, rate => new float[rate]);
                first.Play();
                break;
        }

        Run(1);
        second.Play();
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void One_clip_of_a_kind_is_not_started_twice_within_moments()
    {
        // The limit of five is above the three sources used, so a refusal here can only come from
        // the retrigger time.
        var group = new AudioVoiceGroup("hits", 5) { RetriggerSeconds = 0.15f };
        var first = Source(length: 1f, group: group);
        var twin = Source(length: 1f, group: group);
        // Sharing the clip object is what makes the twin a repeat. The third source has its own
        // clip of the same name and group, and it starts at once.
        twin.Clip = first.Clip;
        var other = Source(length: 1f, group: group);
        first.Play();
        twin.Play();
        other.Play();
        Assert.Equal((true, false, true), (first.IsPlaying, twin.IsPlaying, other.IsPlaying));

        // Two frames are 0.2 s, past the 0.15 s window; a single frame would still be inside it.
        Run(2);
        twin.Play();
        Assert.True(twin.IsPlaying);
    }

    [Fact]
    public void The_first_starts_of_a_whole_catalogues_clips_make_no_garbage()
    {
        // The recording backend keeps a list, so this runtime plays into the silent one.
        var runtime = new EngineRuntime(new EngineOptions { DataPath = _folder.FullName }) { RethrowBehaviourExceptions = true };
        // Sixty clips over five groups give twelve per group, of which three may sound, hence the
        // fifteen playing sources expected below.
        var groups = Enumerable.Range(0, 5).Select(g => new AudioVoiceGroup("kind" + g, 3)).ToArray();
        var sources = Enumerable.Range(0, 60).Select(i =>
        {
            var source = runtime.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip("clip" + i, 0.2f, rate => new float[rate]) { Group = groups[i % groups.Length] };
            return source;
        }).ToArray();
        // One play and one frame before measuring take the cost of first use out of the count. The
        // warm-up clip has its own group, so it takes no voice from the measured ones.
        var warm = runtime.CreateObject("Warm").AddComponent<AudioSource>();
        warm.Clip = new AudioClip("warm", 0.2f, rate => new float[rate]) { Group = new AudioVoiceGroup("warm", 1) };
        warm.Play();
        runtime.RunFrame(Frame);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var source in sources)
        {
            source.Play();
        }

        // This frame is measured too, and it leaves the 0.2 s clips half played, so they still
        // count as playing.
        runtime.RunFrame(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(15, sources.Count(s => s.IsPlaying));
    }

    /// <summary>
    /// Each call makes a new object and a new clip, so two sources share a clip only when a test
    /// assigns it.
    /// </summary>
    private AudioSource Source(float length, bool loop = false, AudioVoiceGroup? group = null)
    {
        var source = _runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", length, rate => new float[rate]) { Group = group };
        source.Loop = loop;
        return source;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Keeps one list for all sources in call order; entries do not say which source they came
    /// from.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public void Play(AudioSource source) => Calls.Add("play");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void SetVolume(AudioSource source) => Calls.Add(FormattableString.Invariant($"volume {source.Volume}"));
    }
}
