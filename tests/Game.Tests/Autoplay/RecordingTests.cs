/*
 * Records an autoplayed first start with InputRecorder, then feeds the script to a fresh game and
 * compares the two state dumps as text. Only the script and the dump leave the recording block;
 * its host is disposed before the replay starts. The replay matches only if it begins from the
 * same seed and options.
 */
using Advertising.Integration;
using Client;
using Engine.Hosting;

namespace Game.Tests.Autoplay;

/// <summary>A session recorded as an input script replays to the same state.</summary>
public class RecordingTests
{
    [Fact]
    public void A_first_start_recorded_while_a_player_merges_fights_and_takes_the_reward_replays_to_the_same_state_dump()
    {
        string script;
        string recorded;
        using (var run = new AutoplayRun(new BeginnerStrategy(), levels: 1, seed: 5))
        {
            var recorder = new InputRecorder(run.Host.Runtime, "first start, seed 5");
            while (!run.Player.IsFinished)
            {
                run.Step();
                // Runs once after each stepped frame; a skipped frame would shift the later input
                // in the script.
                recorder.AfterFrame();
            }

            // A key pressed while a finger moves lands in one frame of the script.
            run.Host.Runtime.Input.FeedTouch(0, new System.Numerics.Vector2(40f, 40f), true);
            run.Host.Runtime.Input.FeedKey(Engine.Input.Key.Escape, true);
            run.Host.Step();
            recorder.AfterFrame();
            // The fractions 41.5 and 40.25 check that the script keeps positions exactly and does
            // not round them to whole pixels.
            run.Host.Runtime.Input.FeedTouch(0, new System.Numerics.Vector2(41.5f, 40.25f), false);
            run.Host.Runtime.Input.FeedKey(Engine.Input.Key.Escape, false);
            for (var i = 0; i < 30; i++)
            {
                run.Host.Step();
                recorder.AfterFrame();
            }

            Assert.True(run.Player.Succeeded, run.Player.Failure);
            script = recorder.ToScript();
            recorded = run.Host.Game!.DumpState(run.Host.Runtime)!;
        }

        Assert.StartsWith("# first start, seed 5", script, StringComparison.Ordinal);
        // The "and" prefix puts an event in the same frame as the line before it.
        Assert.Contains("\nand key down Escape", script, StringComparison.Ordinal);
        Assert.Contains("\ntouch up 41.5 40.25\nand key up Escape", script, StringComparison.Ordinal);
        // Seed 5 and the Normal mode repeat what the recorded run used.
        using var replay = new TestHost(new MergeLegionGame { Options = new GameOptions { Ads = AdsMode.Normal } }, seed: 5);
        replay.RunScript(script);
        Assert.Equal(recorded, replay.Game!.DumpState(replay.Runtime));
    }
}
