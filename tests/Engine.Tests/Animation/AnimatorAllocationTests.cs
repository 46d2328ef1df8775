/*
 * Checks that playing, fading and raising events allocate nothing on the managed heap once the
 * code is warm. Unit builds a controller with an idle and an attack state, and Spawn puts an
 * Animator on a small object tree whose names match the paths in the clips. Both tests run warm-up
 * frames first, then compare the calling thread's allocation counter before and after more frames,
 * so work on other threads is not measured.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    // Idle poses the arm's scale only; the attack turns the arm and moves the object, parts idle never binds.
    private static AnimatorController Unit(Action onHit)
    {
        var attack = new AnimationClip("attack", 0.3f, true, (pose, t) =>
        {
            pose.SetLocalEulerAngles("Arm", new Vector3(t * 300f, 0f, 0f));
            pose.SetLocalPosition(string.Empty, new Vector3(0f, t, 0f));
            pose.SetLocalScale("Arm/Hand", Vector3.One);
        }).AddEvent(0.15f, _ => onHit());
        var idle = new AnimationClip("idle", 1f, true, (pose, t) => pose.SetLocalScale("Arm", new Vector3(1f + t)));
        var controller = new AnimatorController("unit").AddBool("Attack");
        controller.AddState("Idle", idle);
        controller.AddState("MeleeAttack", attack);
        // The same bool drives both directions: setting Attack fades into the attack over 0.1 s,
        // clearing it fades back.
        controller.AddTransition("Idle", "MeleeAttack").When("Attack").WithDuration(0.1f);
        controller.AddTransition("MeleeAttack", "Idle").When("Attack", set: false).WithDuration(0.1f);
        return controller;
    }

    private static Animator Spawn(Engine.Runtime.EngineRuntime runtime, AnimatorController controller, string name)
    {
        var unit = runtime.CreateObject(name);
        var arm = runtime.CreateObject("Arm", unit.Transform);
        runtime.CreateObject("Hand", arm.Transform);
        var animator = unit.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void The_first_attack_of_an_animator_that_only_idled_allocates_nothing()
    {
        var runtime = NewRuntime();
        var controller = Unit(() => { });
        var warm = Spawn(runtime, controller, "warm");
        var fresh = Spawn(runtime, controller, "fresh");
        // The first one runs the code through a fade; the second only idles, as a hero does until the fight.
        warm.SetBool("Attack", true);
        for (var f = 0; f < 30; f++)
        {
            runtime.RunFrame(Frame);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // This animator has not entered the attack yet, so whatever it needs for the parts idle
        // never binds must already exist.
        fresh.SetBool("Attack", true);
        for (var f = 0; f < 30; f++)
        {
            runtime.RunFrame(Frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured frames really reached the attack, since an animator that stayed
        // idle could also pass the allocation check.
        Assert.Equal("MeleeAttack", fresh.CurrentStateName);
    }

    [Fact]
    public void Playing_fading_and_raising_events_allocates_nothing_after_warm_up()
    {
        var runtime = NewRuntime();
        var hits = 0;
        var controller = Unit(() => hits++);
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            animators.Add(Spawn(runtime, controller, $"unit{i}"));
        }

        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // A cycle is 40 frames: 0 to 24 attack, 25 to 39 idle. Both runs are multiples of
                // 40, so the second continues the pattern where the first ended.
                var attacking = f % 40 < 25;
                // List<T> enumerates through a struct here, so the loop itself adds nothing to the
                // measured bytes.
                foreach (var a in animators)
                {
                    a.SetBool("Attack", attacking);
                }

                if (f % 40 == 30)
                {
                    // Frame 30 falls in the idle part, so this starts a fade by hand while the
                    // bool is false, a path the transitions do not take.
                    animators[0].CrossFadeInFixedTime("MeleeAttack", 0.1f);
                }

                runtime.RunFrame(Frame);
            }
        }

        Run(80);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hits > 0);
    }
}
