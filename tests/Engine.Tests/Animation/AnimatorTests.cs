using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Runtime;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private static (EngineRuntime Runtime, Animator Animator, Transform Arm) Rig(AnimatorController controller)
    {
        var runtime = NewRuntime();
        var unit = runtime.CreateObject("unit");
        var body = runtime.CreateObject("Body", unit.Transform);
        var arm = runtime.CreateObject("Arm", body.Transform);
        var animator = unit.AddComponent<Animator>();
        animator.Controller = controller;
        return (runtime, animator, arm.Transform);
    }

    // The arm's x position is the clip time plus an offset, so blends and restarts show in one number.
    private static AnimationClip Clip(string name, float length, bool loop, float offset) =>
        new(name, length, loop, (pose, t) => pose.SetLocalPosition("Body/Arm", new Vector3(offset + t, 0f, 0f)));

    [Fact]
    public void Events_fire_once_per_pass_in_order_even_over_a_big_step()
    {
        var calls = new List<string>();
        var attack = Clip("attack", 1f, loop: true, 0f)
            .AddEvent(0.6f, o => calls.Add("impact"))
            .AddEvent(0.2f, o => calls.Add($"swing:{o.Name}"));
        var controller = new AnimatorController("unit");
        controller.AddState("Attack", attack);
        var (runtime, _, _) = Rig(controller);

        runtime.RunFrame(0.1f);
        runtime.RunFrame(0.05f);
        Assert.Empty(calls);
        runtime.RunFrame(0.1f);
        Assert.Equal(["swing:unit"], calls);

        // Frames are clamped to 0.1 s, so the big jump is made with the animator's speed.
        var animator = runtime.Registry.Of<Animator>()[0]!;
        animator.Speed = 25f;
        runtime.RunFrame(0.1f);
        // From 0.25 to 2.75: the rest of the first pass, all of the second, three quarters of the third.
        Assert.Equal(["swing:unit", "impact", "swing:unit", "impact", "swing:unit", "impact"], calls);
    }

    [Fact]
    public void One_shot_clip_holds_its_end_pose_then_stops_writing()
    {
        var controller = new AnimatorController("camera");
        controller.AddState("StartMove", Clip("move", 0.5f, loop: false, 10f).AddEvent(0.5f, o => o.Name = "arrived"));
        var (runtime, animator, arm) = Rig(controller);

        Frames(runtime, 40);
        Assert.Equal(10.5f, arm.LocalPosition.X, 4);
        Assert.Equal("arrived", animator.GameObject.Name);
        Assert.True(animator.IsFinished);

        // Systems take over the part: the animator leaves it alone.
        arm.LocalPosition = new Vector3(-3f, 0f, 0f);
        Frames(runtime, 5);
        Assert.Equal(-3f, arm.LocalPosition.X);
    }

    [Fact]
    public void Cross_fade_restarts_the_target_and_blends_the_poses()
    {
        var controller = new AnimatorController("unit");
        controller.AddState("Idle", Clip("idle", 1f, loop: true, 100f));
        controller.AddState("MeleeAttack", Clip("attack", 1f, loop: false, 0f));
        var (runtime, animator, arm) = Rig(controller);

        animator.Play("MeleeAttack");
        runtime.RunFrame(0.1f);
        runtime.RunFrame(0.1f);
        animator.CrossFadeInFixedTime("MeleeAttack", 0.2f);
        Assert.True(animator.IsInTransition);
        Assert.Equal(0f, animator.CurrentStateTime);

        // Halfway: source at 0.3, target restarted at 0.1.
        runtime.RunFrame(0.1f);
        Assert.Equal((0.3f + 0.1f) / 2f, arm.LocalPosition.X, 4);

        animator.CrossFadeInFixedTime("Idle", 0.1f);
        runtime.RunFrame(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(100.1f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Transitions_follow_bools_triggers_and_exit_times()
    {
        var controller = new AnimatorController("unit")
            .AddBool("Run")
            .AddTrigger("UnitDeath");
        controller.AddState("Idle", Clip("idle", 1f, loop: true, 0f));
        controller.AddState("Run", Clip("run", 1f, loop: true, 0f));
        controller.AddState("Death", Clip("death", 0.5f, loop: false, 0f));
        controller.AddState("Lie", Clip("lie", 1f, loop: true, 0f));
        controller.AddTransition("Idle", "Run").When("Run");
        controller.AddTransition("Run", "Idle").When("Run", set: false);
        controller.AddTransition(null, "Death").When("UnitDeath");
        controller.AddTransition("Death", "Lie").WithExitTime(1f);
        var (runtime, animator, _) = Rig(controller);

        runtime.RunFrame(0.05f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("Run", true);
        runtime.RunFrame(0.05f);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.GetBool("Run"));

        animator.SetTrigger("UnitDeath");
        runtime.RunFrame(0.05f);
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("UnitDeath"));

        Frames(runtime, 40);
        Assert.Equal("Lie", animator.CurrentStateName);

        // Unknown names are reported once and ignored.
        animator.SetTrigger("Nope");
        animator.SetTrigger("Nope");
        animator.Play("Missing");
        var log = (Engine.Logging.MemoryLog)runtime.Log;
        Assert.Equal(2, log.Lines.Count(l => l.Contains("Nope", StringComparison.Ordinal) || l.Contains("Missing", StringComparison.Ordinal)));
        Assert.Equal("Lie", animator.CurrentStateName);

        // A transition added while animators play it is tried from then on.
        controller.AddTransition("Lie", "Run").When("Run");
        runtime.RunFrame(0.05f);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(70)]
    public void Parameters_set_by_id_reach_their_slot_in_any_controller_and_wake_settled_transitions(int before)
    {
        // Controllers with other parameters first, so that "Run" sits at another slot in each (past 64 in one).
        var controller = new AnimatorController("unit");
        for (var i = 0; i < before; i++)
        {
            _ = i % 2 == 0 ? controller.AddTrigger("T" + i) : controller.AddBool("B" + i, defaultValue: true);
        }

        controller.AddBool("Run");
        controller.AddState("Idle", Clip("idle", 1f, loop: true, 0f));
        controller.AddState("Run", Clip("run", 1f, loop: true, 0f));
        controller.AddTransition("Idle", "Run").When("Run");
        controller.AddTransition("Run", "Idle").When("Run", set: false);
        var (runtime, animator, _) = Rig(controller);
        var run = Animator.ParameterId("Run");
        Assert.Equal(run, Animator.ParameterId("Run"));
        Assert.Equal(before > 1, animator.GetBool("B" + (before - 1)));

        // Standing long enough for the animator to stop trying its transitions, then told to run, and so on.
        Frames(runtime, 10);
        animator.SetBool(run, true);
        runtime.RunFrame(Frame);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.GetBool("Run"));
        animator.SetBool(run, true);
        Frames(runtime, 10);
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetBool("Run", false);
        runtime.RunFrame(Frame);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool(run));

        // A parameter and a transition the controller gains while the animator plays; an id it lacks.
        controller.AddBool("Jump");
        controller.AddState("Jump", Clip("jump", 1f, loop: true, 0f));
        controller.AddTransition("Idle", "Jump").When("Jump");
        Frames(runtime, 5);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool(Animator.ParameterId("Jump"), true);
        runtime.RunFrame(Frame);
        Assert.Equal("Jump", animator.CurrentStateName);
        var missing = Animator.ParameterId("NotAParameter");
        animator.SetBool(missing, true);
        animator.SetTrigger(missing);
        Assert.False(animator.GetBool(missing));
        var log = (Engine.Logging.MemoryLog)runtime.Log;
        Assert.Equal(2, log.Lines.Count(l => l.Contains("\"NotAParameter\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Parts_turned_by_Euler_angles_get_the_same_bits_whether_other_units_share_the_angles_or_not()
    {
        // Pairs of units posing the same angles in the same frame, and far more different angles over the frames than
        // the runtime keeps, so that kept turns are found, missed and replaced; more parts than a pose first has room for.
        const int Parts = 6;
        var runtime = NewRuntime();
        var units = new List<(Transform[] Arms, Animator Animator, int Kind)>();
        for (var unit = 0; unit < 600; unit++)
        {
            var kind = unit / 2;
            var controller = new AnimatorController("unit" + kind);
            controller.AddState("Wave", new AnimationClip("wave", 10f, loop: true, (pose, t) =>
            {
                for (var p = 0; p < Parts; p++)
                {
                    pose.SetLocalEulerAngles(ArmNames[p], Angles(kind, p, t));
                }
            }));
            var obj = runtime.CreateObject("unit" + unit);
            var body = runtime.CreateObject("Body", obj.Transform);
            var arms = Enumerable.Range(0, Parts).Select(p => runtime.CreateObject("Arm" + p, body.Transform).Transform).ToArray();
            var animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            units.Add((arms, animator, kind));
        }

        for (var frame = 1; frame <= 30; frame++)
        {
            runtime.RunFrame(Frame);
            foreach (var (arms, animator, kind) in units)
            {
                for (var p = 0; p < Parts; p++)
                {
                    var expected = Quaternion.Normalize(Quaternion.Normalize(Engine.Mathematics.MathUtil.Euler(Angles(kind, p, animator.CurrentStateTime % 10f))));
                    Assert.True(Engine.Mathematics.MathUtil.SameBits(expected, arms[p].LocalRotation), $"kind {kind}, part {p}, frame {frame}");
                }
            }
        }

        static Vector3 Angles(int kind, int part, float t) => new(t * 37f * kind, (kind * 1.5f) + part, -t * 90f * part);
    }

    private static readonly string[] ArmNames = [.. Enumerable.Range(0, 6).Select(p => "Body/Arm" + p)];

    [Fact]
    public void A_disabled_animator_neither_poses_nor_raises_events()
    {
        var count = 0;
        var controller = new AnimatorController("unit");
        controller.AddState("Loop", Clip("loop", 0.2f, loop: true, 5f).AddEvent(0.1f, _ => count++));
        var (runtime, animator, arm) = Rig(controller);
        animator.Enabled = false;
        Frames(runtime, 30);
        Assert.Equal(0, count);
        Assert.Equal(0f, arm.LocalPosition.X);
    }

    [Fact]
    public void A_clip_may_name_its_parts_in_another_order_or_by_a_new_string_at_each_sample()
    {
        // The pose remembers the names of the last sample in order; a change of order or an equal name made afresh
        // must still reach the part it names.
        var clip = new AnimationClip("swap", 1f, loop: true, (pose, t) =>
        {
            var early = t < 0.5f;
            pose.SetLocalPosition(early ? "Body" : string.Concat("Body", "/Arm"), new Vector3(1f, 0f, 0f));
            pose.SetLocalEulerAngles(early ? "Body/Arm" : "Body", new Vector3(0f, 90f, 0f));
        });
        var controller = new AnimatorController("unit");
        controller.AddState("Swap", clip);
        var (runtime, _, arm) = Rig(controller);
        var body = arm.Parent!;

        Frames(runtime, 10);
        Assert.Equal(1f, body.LocalPosition.X);
        Assert.Equal(90f, arm.LocalEulerAngles.Y, 3);
        arm.LocalPosition = Vector3.Zero;
        body.LocalRotation = Quaternion.Identity;

        Frames(runtime, 30);
        Assert.Equal(1f, arm.LocalPosition.X);
        Assert.Equal(90f, body.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Units_at_the_same_clip_time_each_get_their_own_parts_posed_whatever_their_parts_were_bound_in()
    {
        // Units of one controller playing its clip at the same times, one of them late; one that played another
        // controller first, so that its parts sit in other channels; and one without the arm.
        var wave = new AnimationClip("wave", 1f, loop: true, (pose, t) =>
        {
            pose.SetLocalPosition("Body", new Vector3(t, 0f, 0f));
            pose.SetLocalPosition("Body/Arm", new Vector3(0f, 10f + t, 0f));
        });
        var controller = new AnimatorController("unit");
        controller.AddState("Wave", wave);
        var armOnly = new AnimatorController("arm");
        armOnly.AddState("Lift", new AnimationClip("lift", 1f, loop: true, (pose, t) => pose.SetLocalPosition("Body/Arm", new Vector3(0f, -1f, 0f))));

        var runtime = NewRuntime();
        Animator Unit(string name, bool arm = true)
        {
            var unit = runtime.CreateObject(name);
            var body = runtime.CreateObject("Body", unit.Transform);
            if (arm)
            {
                runtime.CreateObject("Arm", body.Transform);
            }

            return unit.AddComponent<Animator>();
        }

        var first = Unit("first");
        var rebound = Unit("rebound");
        var second = Unit("second");
        var armless = Unit("armless", arm: false);
        var late = Unit("late");
        rebound.Controller = armOnly;
        runtime.RunFrame(Frame);
        foreach (var a in new[] { first, rebound, second, armless })
        {
            a.Controller = controller;
        }

        Frames(runtime, 5);
        late.Controller = controller;
        Frames(runtime, 5);
        foreach (var a in new[] { first, rebound, second, armless, late })
        {
            var body = a.Transform.Find("Body")!;
            Assert.Equal(a.CurrentStateTime, body.LocalPosition.X);
            if (body.Find("Arm") is { } arm)
            {
                Assert.Equal(10f + a.CurrentStateTime, arm.LocalPosition.Y);
            }
        }
    }

    [Fact]
    public void A_crowd_at_one_clip_time_samples_it_once_a_step_even_when_it_gathers_after_steps_alone()
    {
        // A lone unit plays the clip long enough for the steps to stop offering its samples; then a group sets off
        // together. Soon the clip is sampled once for the group and once for the loner each step, and every unit
        // still gets its own time's pose.
        var samples = 0;
        var walk = new AnimationClip("walk", 1f, loop: true, (pose, t) =>
        {
            samples++;
            pose.SetLocalPosition("Body", new Vector3(t, 0f, 0f));
        });
        var controller = new AnimatorController("unit");
        controller.AddState("Walk", walk);
        var runtime = NewRuntime();
        Animator Unit()
        {
            var unit = runtime.CreateObject("unit");
            runtime.CreateObject("Body", unit.Transform);
            var animator = unit.AddComponent<Animator>();
            animator.Controller = controller;
            return animator;
        }

        var units = new List<Animator> { Unit() };
        Frames(runtime, 40);
        for (var i = 0; i < 6; i++)
        {
            units.Add(Unit());
        }

        Frames(runtime, 40);
        samples = 0;
        Frames(runtime, 10);
        Assert.Equal(2 * 10, samples);
        foreach (var a in units)
        {
            Assert.Equal(a.CurrentStateTime % 1f, a.Transform.Find("Body")!.LocalPosition.X, 5);
        }
    }
}
