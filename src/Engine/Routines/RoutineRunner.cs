using System.Collections;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Routines;

/// <summary>
/// Timed routines (enumerators) driven once per frame after the tweens. A routine runs up to its first yield when
/// started, then resumes each frame its wait is over: <c>null</c> waits one frame, <see cref="WaitForSeconds"/> game
/// time, <see cref="WaitForSecondsRealtime"/> real time, a nested enumerator runs to its end first.
/// </summary>
public sealed class RoutineRunner
{
    // Float sums of frame times land a hair short of round waits (60 × 1/60 < 1); this keeps them on the expected frame.
    private const float WaitTolerance = 1e-4f;

    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _running = [];

    internal RoutineRunner(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Routines running now (including those started this frame).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _running)
            {
                n += r.IsRunning ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Starts a routine and runs it up to its first yield now; it then resumes from the next frame on.</summary>
    public Routine Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(routine, owner) { StartedFrame = _runtime.Time.FrameCount };
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? routine) => routine?.Finish();

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (var r in _running)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Finish();
            }
        }
    }

    internal void Step()
    {
        var gameDelta = _runtime.Time.DeltaTime;
        var realDelta = _runtime.Time.UnscaledDeltaTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            // A routine already ran up to its first yield in the frame it was started.
            if (!r.IsRunning || r.StartedFrame == _runtime.Time.FrameCount)
            {
                continue;
            }

            if (IsOwnerGone(r.Owner))
            {
                r.Finish();
                continue;
            }

            if (IsWaiting(r, gameDelta, realDelta))
            {
                continue;
            }

            Advance(r);
        }

        _running.RemoveAll(static r => !r.IsRunning);
    }

    private static bool IsOwnerGone(object? owner) => owner switch
    {
        Component c => !c.GameObject.Exists,
        GameObject o => !o.Exists,
        _ => false,
    };

    private static bool IsWaiting(Routine r, float gameDelta, float realDelta)
    {
        if (r.WaitRoutine is { } other)
        {
            if (other.IsRunning)
            {
                return true;
            }

            r.WaitRoutine = null;
            return false;
        }

        if (r.WaitCondition is { } condition)
        {
            if (!condition())
            {
                return true;
            }

            r.WaitCondition = null;
            return false;
        }

        if (r.WaitSeconds > 0f)
        {
            r.WaitSeconds -= r.WaitRealtime ? realDelta : gameDelta;
            if (r.WaitSeconds > WaitTolerance)
            {
                return true;
            }

            r.WaitSeconds = 0f;
        }

        return false;
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!_runtime.RethrowBehaviourExceptions)
            {
                // A failing routine ends; like a failing behaviour, it is reported and the frame goes on.
                _runtime.Log.Error($"Routine of {OwnerName(r.Owner)} failed: {e}");
                r.Finish();
                return;
            }

            if (!r.IsRunning)
            {
                return; // stopped from inside its own body
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Finish();
                    return;
                }

                continue; // the caller goes on in the same frame, as a nested call would
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WaitSeconds = w.Seconds;
                    r.WaitRealtime = false;
                    return; // even zero seconds waits for the next frame
                case WaitForSecondsRealtime w:
                    r.WaitSeconds = w.Seconds;
                    r.WaitRealtime = true;
                    return;
                case WaitUntil w:
                    if (w.Condition())
                    {
                        continue;
                    }

                    r.WaitCondition = w.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    r.WaitRoutine = other;
                    return;
                default:
                    // Anything else yielded is treated as "next frame".
                    return;
            }
        }
    }

    private static string OwnerName(object? owner) => owner switch
    {
        Component c => $"{c.GetType().Name} on \"{c.GameObject.Name}\"",
        GameObject o => $"\"{o.Name}\"",
        null => "no owner",
        _ => owner.GetType().Name,
    };
}
