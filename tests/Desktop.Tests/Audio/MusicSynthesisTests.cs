/*
 * Checks the background making of music with small fake tracks whose generators only note their
 * name or throw. The tests hand tracks to MusicSynthesis, start it, then spin for up to ten
 * seconds on what it shows, because the samples appear on another thread.
 */
using Desktop.Audio;
using Engine.Audio;

namespace Desktop.Tests.Audio;

/// <summary>The music's worker thread: nothing before the start, then every track, the one asked for first.</summary>
public sealed class MusicSynthesisTests
{
    [Fact]
    public void Tracks_are_made_only_after_the_start_and_the_one_asked_for_comes_first()
    {
        var order = new List<string>();
        MusicTrack Track(string name) => new(name, 1f, 1f, loop: true, rate =>
        {
            // Generators run off the test thread, so the shared list is locked while it is
            // written.
            lock (order)
            {
                order.Add(name);
            }

            return new float[rate];
        });

        var tracks = new[] { Track("A"), Track("B"), Track("C") };
        var synthesis = new MusicSynthesis(100);
        synthesis.Add(tracks);
        // Asking before the start returns null but still counts as a request, which is why the
        // order below is C, A, B and not A, B, C.
        Assert.Null(synthesis.Get(tracks[2]));
        Assert.Equal(0, synthesis.Made);

        synthesis.Start();
        Assert.True(SpinWait.SpinUntil(() => synthesis.Made == 3, TimeSpan.FromSeconds(10)));
        Assert.Equal(["C", "A", "B"], order);
        Assert.Equal(100, synthesis.Get(tracks[0])!.Length);

        // A track never handed over is made when it is asked for.
        var late = Track("Late");
        Assert.Null(synthesis.Get(late));
        Assert.True(SpinWait.SpinUntil(() => synthesis.Get(late) is not null, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_track_that_cannot_be_made_stays_silent_and_says_why_once()
    {
        var broken = new MusicTrack("Broken", 1f, 1f, loop: true, _ => throw new InvalidOperationException("no notes"));
        var synthesis = new MusicSynthesis(100);
        synthesis.Add([broken]);
        synthesis.Start();
        // The failed track counts as made, so the wait ends although there are no samples.
        Assert.True(SpinWait.SpinUntil(() => synthesis.Made == 1, TimeSpan.FromSeconds(10)));

        var failures = new List<string>();
        // Taking the failures empties them: the second call adds nothing, and the list keeps one
        // line.
        synthesis.TakeFailures(failures);
        synthesis.TakeFailures(failures);
        Assert.Equal(["Music Broken could not be made: no notes"], failures);
        Assert.Null(synthesis.Get(broken));
    }
}
