/*
 * Checks how the routine scheduler resumes iterators over time. Each test builds its own TestHost,
 * starts private iterators such as Wait, Outer or Tick on its runtime, and steps frames by hand.
 * The iterators write to a shared list or counter array, and the asserts compare that with the
 * exact order or count expected after each step. Starting a routine already runs it to its first
 * yield, so the expected values include work done before any frame is stepped.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void Real_time_waits_run_while_the_time_scale_is_zero_and_game_time_waits_do_not()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var log = new List<string>();
        // With a scale of zero no game time passes, so the 12 real seconds stepped below can
        // finish only the real-time wait.
        rt.Time.TimeScale = 0f;
        rt.Routines.Start(Wait(new WaitForSecondsRealtime(2f), "real", log));
        rt.Routines.Start(Wait(new WaitForSeconds(2f), "game", log));

        host.StepSeconds(1.9f);
        Assert.Empty(log);
        host.StepSeconds(0.1f);
        Assert.Equal(["real"], log);
        host.StepSeconds(10f);
        Assert.Equal(["real"], log);

        // At scale 2 one real second counts as two game seconds, which is the whole of the wait
        // that has stood at zero until now.
        rt.Time.TimeScale = 2f;
        host.StepSeconds(1f);
        Assert.Equal(["real", "game"], log);
    }

    [Fact]
    public void Routine_runs_at_once_then_per_frame_with_nested_routines()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var log = new List<string>();
        rt.Routines.Start(Outer(log, rt));
        Assert.Equal(["outer start"], log); // up to the first yield, right away

        // Outer resumes after its null yield and enters Inner in the same frame, so "inner 1"
        // needs no extra step.
        host.Step();
        Assert.Equal(["outer start", "inner 1"], log);
        host.Step();
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], log); // the caller goes on when the inner one ends
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void Routines_stop_one_by_one_by_owner_and_when_the_owner_is_destroyed()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var ticks = new int[3];
        var a = rt.CreateObject("A").AddComponent<Plain>();
        var b = rt.CreateObject("B").AddComponent<Plain>();
        var first = a.StartRoutine(Tick(ticks, 0));
        a.StartRoutine(Tick(ticks, 1));
        b.StartRoutine(Tick(ticks, 2));
        // Each counter was 1 from the start call, so one frame brings it to 2.
        host.Step();
        Assert.Equal([2, 2, 2], ticks);

        a.StopRoutine(first);
        host.Step();
        Assert.Equal([2, 3, 3], ticks);
        Assert.False(first.IsRunning);

        // StopAll ends the second routine of a before the next frame, so its counter stays at 3,
        // while b gets one more tick, from 3 to 4.
        rt.Routines.StopAll(a);
        rt.Destroy(b.GameObject);
        host.Step(); // b's routine still runs in the frame of the destroy request
        host.Step();
        Assert.Equal([2, 3, 4], ticks);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void Waiting_for_another_routine_and_a_condition()
    {
        using var host = new TestHost();
        var rt = host.Runtime;
        var flag = false;
        var log = new List<string>();
        var waiter = rt.Routines.Start(Wait(new WaitUntil(() => flag), "flag", log));
        // A started routine can itself be yielded: this one stays suspended until the waiter has
        // ended, so "after" must follow "flag".
        rt.Routines.Start(Wait(waiter, "after", log));
        host.Step(3);
        Assert.Empty(log);
        flag = true;
        host.Step();
        host.Step();
        Assert.Equal(["flag", "after"], log);
    }

    private static IEnumerator Wait(object wait, string name, List<string> log)
    {
        yield return wait;
        log.Add(name);
    }

    private static IEnumerator Outer(List<string> log, Runtime.EngineRuntime rt)
    {
        log.Add("outer start");
        yield return null;
        yield return Inner(log);
        log.Add("outer end");
        _ = rt;
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner 1");
        yield return null;
        log.Add("inner 2");
    }

    private static IEnumerator Tick(int[] ticks, int i)
    {
        // The loop has no end, so only a stop or the destruction of the owner can bring the
        // routine count back to zero.
        while (true)
        {
            ticks[i]++;
            yield return null;
        }
    }

    private sealed class Plain : Behaviour
    {
    }
}
