/*
 * Drives the engine's tweens through a TestHost, which advances time on demand, and checks
 * transforms and callbacks at chosen moments. Each test builds its own host, so no clock or tween
 * is shared between tests. Tweens are made through the runtime's Tweens and set up by chained
 * calls, then move as the host steps. An end value is therefore read only after enough steps to
 * outlast the tween's length. Where timing matters, the expected moments follow from adding up
 * delays, durations and intervals.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The cases mix odd, even and single vibrato with full, partial and zero elasticity, because
    /// the bounds and the exact return must hold for whatever swing pattern these give.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(5, 1f)]
    [InlineData(7, 0.3f)]
    [InlineData(1, 0f)]
    public void Punch_scale_swings_around_the_start_and_ends_exactly_there(int vibrato, float elasticity)
    {
        using var host = new TestHost();
        var t = host.Runtime.CreateObject("Panel").Transform;
        var start = new Vector3(1.3f, 0.7f, 1f);
        t.LocalScale = start;
        // A count rather than a flag, so that a second completion call would show.
        var completed = 0;
        host.Runtime.Tweens.PunchScale(t, new Vector3(0.15f, 0.15f, 0f), 0.3f, vibrato, elasticity).OnComplete(() => completed++);

        var maxAway = 0f;
        // These steps outlast the 0.3 s punch. The largest distance is gathered on the way, since
        // the end value alone equals the start and would also fit a punch that never moved.
        for (var i = 0; i < 25; i++)
        {
            host.Step();
            maxAway = MathF.Max(maxAway, Vector3.Distance(start, t.LocalScale));
            Assert.Equal(start.Z, t.LocalScale.Z); // a zero axis of the punch never moves
        }

        Assert.True(maxAway > 0.05f);
        // The punch (0.15, 0.15, 0) has length 0.15 * sqrt(2), about 0.212, so no swing may carry
        // the scale further than one full punch from the start.
        Assert.True(maxAway <= 0.15f * MathF.Sqrt(2f) + 1e-4f);
        Assert.Equal(start, t.LocalScale);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Two objects with the same start scale are punched with the same numbers, one by a tween and
    /// one by the ScalePunch component, and compared after each step.
    /// </summary>
    [Fact]
    public void A_reusable_punch_moves_as_the_tween_does_and_a_replay_starts_from_the_rest_scale()
    {
        using var host = new TestHost();
        var tweened = host.Runtime.CreateObject("Tweened").Transform;
        var punched = host.Runtime.CreateObject("Punched").Transform;
        var start = new Vector3(1.3f, 0.7f, 1f);
        tweened.LocalScale = punched.LocalScale = start;
        var punch = punched.GameObject.AddComponent<ScalePunch>();
        host.Step();
        host.Runtime.Tweens.PunchScale(tweened, new Vector3(0.25f, 0.25f, 0f), 0.3f, 6);
        punch.Play(new Vector3(0.25f, 0.25f, 0f), 0.3f, 6);
        for (var i = 0; i < 25; i++)
        {
            host.Step();
            Assert.Equal(tweened.LocalScale.X, punched.LocalScale.X, 1e-4f);
        }

        Assert.Equal((start, false), (punched.LocalScale, punch.IsPlaying));

        // Played again halfway through: back to the rest scale first, so pulses never creep; and no tween is made.
        punch.Play(new Vector3(0.25f, 0.25f, 0f), 0.3f, 6);
        // Five steps leave the punch unfinished, so the next Play finds a scale away from rest.
        // Taking that scale as the new rest would fail the last assertion.
        host.Step(5);
        // The counter covers this thread only, and the measured span holds both the replay and its
        // 30 steps. The earlier plays have already run this path, which keeps first-use
        // allocations out of the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        punch.Play(new Vector3(0.25f, 0.25f, 0f), 0.3f, 6);
        host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(start, punched.LocalScale);
    }

    [Fact]
    public void Move_on_one_axis_leaves_the_others_and_lands_exactly()
    {
        using var host = new TestHost();
        var t = host.Runtime.CreateObject("Panel").Transform;
        t.Position = new Vector3(5f, 1f, 2f);
        var tween = host.Runtime.Tweens.MoveY(t, -96f, 1f);
        host.StepSeconds(0.5f);
        Assert.InRange(t.Position.Y, -96f, 1f);
        // Written while the tween is under way: if it wrote back a whole position kept from its
        // start, x would return to 5.
        t.Position = t.Position with { X = 7f }; // someone else drives x meanwhile
        // 0.5 s and 0.6 s make 1.1 s, just past the 1 s length, so the end value must be exact and
        // the tween finished.
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(7f, -96f, 2f), t.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_game_time_tweens_wait()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var real = rt.CreateObject("Real").Transform;
        var game = rt.CreateObject("Game").Transform;
        // The two tweens differ in this setting alone, so it must account for one reaching zero
        // while the other stays at one.
        rt.Tweens.Scale(real, 0f, 0.5f).SetUpdate(true);
        rt.Tweens.Scale(game, 0f, 0.5f);
        rt.Time.TimeScale = 0f;

        host.StepSeconds(1f);

        Assert.Equal(Vector3.Zero, real.LocalScale);
        Assert.Equal(Vector3.One, game.LocalScale);
    }

    [Fact]
    public void Sequence_plays_parts_in_order_with_joins_intervals_and_callbacks()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var panel = rt.CreateObject("Panel").Transform;
        var log = new List<string>();
        var seq = rt.Tweens.Sequence();
        // The punch fills 0 to 0.3 s and the move 0.3 to 1.3 s. Join starts with the part appended
        // last, so it runs from 0.3 to 0.8 s and adds nothing to the length. The interval then
        // ends at 1.5 s, where the callback comes before the sequence's own completion.
        seq.Append(rt.Tweens.PunchScale(panel, new Vector3(0.15f, 0.15f, 0f), 0.3f, 5).OnComplete(() => log.Add($"punch {rt.Time.Time:F2}")))
            .Append(rt.Tweens.MoveY(panel, -96f, 1f).OnComplete(() => log.Add($"move {rt.Time.Time:F2}")))
            .Join(rt.Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => log.Add($"join {rt.Time.Time:F2}")))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add($"callback {rt.Time.Time:F2}"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(1.5f, seq.Duration, 4);

        host.StepSeconds(2f);

        Assert.Equal(["punch 0.30", "join 0.80", "move 1.30", "callback 1.50", "done"], log);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Equal(-96f, panel.Position.Y);
    }

    [Fact]
    public void Delay_ease_loops_and_kill()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var value = 0f;
        // After the 0.5 s delay the value climbs for 0.5 s and falls for 0.5 s. It is thus 0 at
        // 0.5 s, 10 at 1 s, 5 at 1.25 s and 0 again from 1.5 s on.
        var yoyo = rt.Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, value, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(10f, value, 3);
        host.StepSeconds(0.25f);
        Assert.Equal(5f, value, 1);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, value); // a yoyo with an even number of rounds ends at its start
        Assert.False(yoyo.IsActive);

        var t = rt.CreateObject("Box").Transform;
        var completions = 0;
        var killed = rt.Tweens.Move(t, new Vector3(1f, 2f, 3f), 5f).OnComplete(() => completions++);
        host.Step();
        // One step into a 5 s move, killing with complete set jumps to the end value and still
        // reports completion.
        killed.Kill(complete: true);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);
        Assert.Equal(1, completions);

        var quiet = rt.Tweens.Move(t, Vector3.Zero, 1f).OnComplete(() => completions++);
        host.Step();
        // Killing by target returns how many tweens were stopped. It counts one, as the earlier
        // tween on this transform is already gone, and no completion is reported.
        Assert.Equal(1, rt.Tweens.Kill(t));
        host.StepSeconds(2f);
        Assert.Equal(1, completions);
        Assert.False(quiet.IsComplete);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_dies_quietly_and_zero_duration_applies_at_once()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var doomed = rt.CreateObject("Doomed");
        var completions = 0;
        var tween = rt.Tweens.Scale(doomed.Transform, 2f, 1f).OnComplete(() => completions++);
        // Destroyed before the first step and then stepped past the 1 s length, so a tween still
        // alive would have had time to complete.
        rt.Destroy(doomed);
        host.StepSeconds(2f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);

        var panel = rt.CreateObject("Panel").Transform;
        rt.Tweens.MoveY(panel, 1065.6f, 0f);
        // The value is read after one step, so this holds whether a zero duration is applied in
        // the call or on the next update.
        host.Step();
        Assert.Equal(1065.6f, panel.Position.Y);
    }
}
