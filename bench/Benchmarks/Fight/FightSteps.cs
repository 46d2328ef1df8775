/*
 * Opens a fight, steps it to the engagement, then drives the frames itself instead of calling the
 * runtime's own frame. For each stage, Run binds delegates to that runtime's modules through
 * Steps, calls them in array order and files each frame's times by name, reopening the fight until
 * enough frames are measured. Timed calls go through Measure and nest: a system runs inside a
 * behaviour, which runs inside the behaviours module, so the printed lines overlap and do not add
 * up to a frame. The totals are static and not emptied, so a second Run in one process would add
 * to the first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Client;
using Ecs;
using Engine.Objects;
using Engine.Runtime;

namespace Benchmarks.Fight;

/// <summary>
/// Where a fight frame's time and bytes go: the frame's modules one by one in the runtime's order, every behaviour by
/// its kind, and every system of the level by its name. A diagnostic, not a benchmark: it reaches into the runtime's
/// and the systems' private members to time them, so it must follow <see cref="EngineRuntime.RunFrame"/> when that
/// changes, and its figures are a little higher than the fight benchmark's (the behaviours line also counts the
/// bytes of its own bookkeeping; the lines of the behaviours and systems inside it do not). With -v it names every
/// allocating step; with -m it times the modules only, the behaviours' step as the runtime runs it (without the cost
/// of timing each behaviour and system, which is most of the behaviours line otherwise).
/// </summary>
internal static class FightSteps
{
    /// <summary>
    /// Public is included too, so a lookup still succeeds if a member's visibility changes; static
    /// members are not found.
    /// </summary>
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance;

    private static readonly PropertyInfo Started = typeof(Behaviour).GetProperty("Started", Private)!;
    /// <summary>
    /// Open delegates: the behaviour is passed as the first argument, so one delegate serves all
    /// instances, and a virtual method still dispatches to the override. This keeps the cost of
    /// reflection's Invoke out of the timed calls.
    /// </summary>
    private static readonly Func<Behaviour, bool> IsStarted = Started.GetGetMethod(true)!.CreateDelegate<Func<Behaviour, bool>>();
    private static readonly Action<Behaviour> StartOf = typeof(Behaviour).GetMethod("Start", Private)!.CreateDelegate<Action<Behaviour>>();
    private static readonly Action<Behaviour> UpdateOf = typeof(Behaviour).GetMethod("Update", Private)!.CreateDelegate<Action<Behaviour>>();
    private static readonly FieldInfo RunSystems = typeof(EcsSystems).GetField("_runSystems", Private)!;
    private static readonly FieldInfo RunSystemsDirty = typeof(EcsSystems).GetField("_runSystemsDirty", Private)!;

    /// <summary>
    /// Totals over the whole run, keyed by printed name; behaviours of one kind share a line.
    /// </summary>
    private static readonly Dictionary<string, (long Bytes, double Microseconds)> Table = [];
    /// <summary>
    /// Sums within the current frame, so that the median is taken over frames and not over single
    /// calls.
    /// </summary>
    private static readonly Dictionary<string, double> ThisFrame = [];
    /// <summary>
    /// One entry for each frame in which the name ran. Frames without it add nothing, while the
    /// mean divides by all frames: a step taking 10 µs in 60 of 600 frames shows a mean of 1.0 and
    /// a median of 10.0.
    /// </summary>
    private static readonly Dictionary<string, List<double>> Frames = [];
    private static readonly List<Behaviour> Behaviours = [];
    /// <summary>
    /// Keeps each behaviour's label and closure, so they are allocated at its first step and not in
    /// each frame.
    /// </summary>
    private static readonly Dictionary<Behaviour, (string Name, Action Step)> BehaviourSteps = [];
    private static bool _verbose;
    private static bool _modulesOnly;
    private static int _frame;

    public static int Run(string[] args)
    {
        if (args.Length == 0 || FightRunner.Cases.FirstOrDefault(c => c.Name == args[0]) is not { } fight)
        {
            Console.Error.WriteLine($"--fight-steps needs a case ({string.Join(", ", FightRunner.Cases.Select(c => c.Name))}), then optionally a frame count, -v (name allocating steps) and -m (modules only).");
            return 2;
        }

        // The count is read from the second position only; anything that is not a positive whole
        // number there, such as -v, gives 600.
        var frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        _verbose = args.Contains("-v");
        _modulesOnly = args.Contains("-m");
        // JIT warm-up, as the benchmark does.
        FightRunner.WarmUp(FightRunner.Cases[0]);
        // Warms up the chosen case as well, for no more frames than will be measured; the result
        // is discarded.
        _ = FightRunner.Measure(fight, Math.Min(frames, FightRunner.CaseWarmUpFrames));
        var measured = 0;
        while (measured < frames)
        {
            using var stage = fight.Open();
            if (!stage.StepToEngagement())
            {
                throw new InvalidOperationException($"The fight {fight.Name} ended before anyone engaged.");
            }

            var host = stage.Host;
            var rt = host.Runtime;
            // The cached steps belong to the previous stage's behaviours and would keep them
            // alive.
            BehaviourSteps.Clear();
            if (!_modulesOnly)
            {
                WrapSystems(rt);
            }

            // The delegates are bound to this stage's objects, so they are rebuilt for each stage.
            var steps = Steps(rt, host.FixedStep);
            var clock = rt.Clock as global::Engine.Timing.ManualClock;
            // Whole frames within the time limit: 10 seconds at a step of 0.25 would give 40.
            // Reaching it, like the end of the fight, leads to a new stage if frames are still
            // owed.
            var limit = (int)(FightStage.FightLimitSeconds / host.FixedStep);
            for (var f = 0; f < limit && measured < frames && !stage.Ended; f++, measured++)
            {
                _frame = measured;
                // The clock moves by the same step that Time.BeginFrame receives, before any
                // module runs; a runtime with another kind of clock is left to it.
                clock?.Advance(TimeSpan.FromSeconds(host.FixedStep));
                foreach (var (name, step) in steps)
                {
                    Measure(name, step);
                }

                foreach (var (name, us) in ThisFrame)
                {
                    if (!Frames.TryGetValue(name, out var list))
                    {
                        Frames[name] = list = [];
                    }

                    list.Add(us);
                }

                ThisFrame.Clear();
            }
        }

        Console.WriteLine($"{fight.Name}: {frames} frames from the engagement; µs (mean, and median of the frames it ran in) and bytes a frame (modules ~, behaviours #, systems by name)");
        // Drops lines whose mean would print as 0.0 µs, unless they allocated. Over 600 frames the
        // cut is 30 µs in total.
        foreach (var (name, (bytes, us)) in Table.OrderByDescending(kv => kv.Value.Microseconds).Where(kv => kv.Value.Microseconds / frames >= 0.05 || kv.Value.Bytes > 0))
        {
            // Sorted in place; with an even count the upper of the two middle values is printed,
            // such as index 300 of 600.
            var times = Frames[name];
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-36} {us / frames,9:F1} µs {times[times.Count / 2],9:F1} µs {(double)bytes / frames,9:F1} B"));
        }

        return 0;
    }

    /// <summary>The runtime's frame, module by module, in its order.</summary>
    private static (string, Action)[] Steps(EngineRuntime rt, float step)
    {
        // Binds the overload without parameters to its target. A name that no longer exists throws
        // here, before any frame of the stage is timed.
        Action Call(object target, string method) => target.GetType().GetMethod(method, Private, Type.EmptyTypes)!.CreateDelegate<Action>(target);
        var input = Call(rt.Input, "BeginFrame");
        var destroys = Call(rt, "ProcessDestroys");
        var endOfFrame = Call(rt.Scenes, "EndOfFrame");
        var compact = Call(rt.Registry, "Compact");
        var endCode = Call(rt.Ui, "EndFrameCode");
        var audio = Call(rt.Audio, "Step");
        var physics = typeof(global::Engine.Physics.PhysicsWorld);
        // The bodies and contacts objects are read from the physics world once, and the delegates
        // stay bound to them for the whole stage.
        var bodyStep = physics.GetField("_bodies", Private)!.GetValue(rt.Physics)!;
        var bodies = (Action<float>)bodyStep.GetType().GetMethod("Simulate", Private, [typeof(float)])!.CreateDelegate(typeof(Action<float>), bodyStep);
        var contactStep = physics.GetField("_contacts", Private)!.GetValue(rt.Physics)!;
        var contacts = Call(contactStep, "Find");
        var deliver = Call(contactStep, "Deliver");
        var music = (Action<float>)rt.Music.GetType().GetMethod("Step", Private, [typeof(float)])!.CreateDelegate(typeof(Action<float>), rt.Music);
        return
        [
            ("~time and input", () =>
            {
                rt.Time.BeginFrame(step);
                input();
            }),
            ("~interface input", Call(rt.Ui, "ProcessInput")),
            ("~behaviours", _modulesOnly ? Call(rt, "UpdateBehaviours") : () => Behave(rt)),
            ("~animation", Call(rt.Animation, "Step")),
            ("~tweens", Call(rt.Tweens, "Step")),
            ("~routines", Call(rt.Routines, "Step")),
            ("~physics bodies", () => bodies(rt.Time.DeltaTime)),
            ("~physics contacts", contacts),
            ("~physics delivery", deliver),
            ("~particles", Call(rt.Particles, "Step")),
            ("~audio and music", () =>
            {
                audio();
                music(rt.Time.UnscaledDeltaTime);
            }),
            ("~destroys and end of frame", () =>
            {
                // Destroys run on both sides of the scenes' end of frame, so requests made there
                // are handled before the registry is compacted.
                destroys();
                endOfFrame();
                destroys();
                compact();
                endCode();
            }),
            ("~renderer", () => rt.Renderer.Render(rt)),
            ("~interface draw list", () => rt.Ui.GetDrawList()),
        ];
    }

    // The runtime's behaviour step, each behaviour timed under its kind.
    private static void Behave(EngineRuntime rt)
    {
        // Works on a copy, since starting or updating a behaviour may change the registry; one
        // added meanwhile waits for the next frame. Null slots are skipped.
        Behaviours.Clear();
        var all = rt.Registry.Of<Behaviour>();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is { } b)
            {
                Behaviours.Add(b);
            }
        }

        foreach (var b in Behaviours)
        {
            // Tested right before each step and not while copying, so a behaviour that an earlier
            // one disabled or destroyed in this frame does not run.
            if (!b.IsActiveAndEnabled || b.GameObject.IsDestroyRequested)
            {
                continue;
            }

            if (!BehaviourSteps.TryGetValue(b, out var step))
            {
                step = ("#" + b.GetType().Name, () =>
                {
                    if (!IsStarted(b))
                    {
                        // Marked before Start is called, so Start is not repeated if it throws or
                        // leads back here. Start may also disable the behaviour, hence the second
                        // check before its first Update.
                        Started.SetValue(b, true);
                        StartOf(b);
                        if (!b.IsActiveAndEnabled)
                        {
                            return;
                        }
                    }

                    UpdateOf(b);
                });
                BehaviourSteps.Add(b, step);
            }

            Measure(step.Name, step.Step);
        }
    }

    /// <summary>Puts a timing stand-in in front of every system of the level's groups.</summary>
    private static void WrapSystems(EngineRuntime rt)
    {
        // Matched by type name; throws if the level has no such behaviour.
        var startup = rt.Registry.Of<Behaviour>().First(b => b?.GetType().Name == "EcsStartup")!;
        foreach (var group in new[] { "CommonSystems", "BeforeSystems", "PlaySystems", "DelhereSystems" })
        {
            if (startup.GetType().GetProperty(group, Private)!.GetValue(startup) is EcsSystems systems)
            {
                // Keeps the order of GetAllSystems and takes only the systems that run each frame.
                RunSystems.SetValue(systems, systems.GetAllSystems().OfType<IEcsRunSystem>().Select(s => (IEcsRunSystem)new Timed(s)).ToArray());
                // Cleared so that the group takes the new array as up to date and does not replace
                // it.
                RunSystemsDirty.SetValue(systems, false);
            }
        }
    }

    /// <summary>
    /// The byte counter is read outside the timestamps, so its cost is not timed. The bookkeeping
    /// comes after both readings and is therefore charged to the enclosing step. Only this thread's
    /// allocations are counted, and a step that throws records nothing.
    /// </summary>
    private static void Measure(string name, Action step)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        step();
        var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A new name leaves the sum at its default, zero bytes and zero time.
        Table.TryGetValue(name, out var sum);
        Table[name] = (sum.Bytes + bytes, sum.Microseconds + us);
        ThisFrame[name] = ThisFrame.GetValueOrDefault(name) + us;
        if (bytes > 0 && _verbose)
        {
            Console.WriteLine($"  frame {_frame}: {name} {bytes} B (a step holding others counts theirs and this line's too)");
        }
    }

    private sealed class Timed(IEcsRunSystem system) : IEcsRunSystem
    {
        private readonly string _name = system.GetType().Name;
        /// <summary>
        /// Created once, so that calling the system through Measure allocates no delegate.
        /// </summary>
        private readonly Action _run = system.Run;

        public void Run() => Measure(_name, _run);
    }
}
