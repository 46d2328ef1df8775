using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Playing_fading_and_raising_events_allocates_nothing_after_warm_up()
    {
        var runtime = NewRuntime();
        var hits = 0;
        var attack = new AnimationClip("attack", 0.3f, true, (pose, t) =>
        {
            pose.SetLocalEulerAngles("Arm", new Vector3(t * 300f, 0f, 0f));
            pose.SetLocalPosition(string.Empty, new Vector3(0f, t, 0f));
        }).AddEvent(0.15f, _ => hits++);
        var idle = new AnimationClip("idle", 1f, true, (pose, t) => pose.SetLocalScale("Arm", new Vector3(1f + t)));
        var controller = new AnimatorController("unit").AddBool("Attack");
        controller.AddState("Idle", idle);
        controller.AddState("MeleeAttack", attack);
        controller.AddTransition("Idle", "MeleeAttack").When("Attack").WithDuration(0.1f);
        controller.AddTransition("MeleeAttack", "Idle").When("Attack", set: false).WithDuration(0.1f);
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var unit = runtime.CreateObject($"unit{i}");
            runtime.CreateObject("Arm", unit.Transform);
            var animator = unit.AddComponent<Animator>();
            animator.Controller = controller;
            animators.Add(animator);
        }

        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var attacking = f % 40 < 25;
                foreach (var a in animators)
                {
                    a.SetBool("Attack", attacking);
                }

                if (f % 40 == 30)
                {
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
