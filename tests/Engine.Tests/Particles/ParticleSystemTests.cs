/*
 * Plays particle effects in a bare runtime and judges them by live count, by the emitting and
 * playing flags and by the particles' own values. Emitting means new particles may still come,
 * while playing lasts until the live ones are gone too. The tests step the runtime by hand, since
 * bursts, ageing and play on awake take effect in a frame. Two of them also measure allocation,
 * after earlier frames have run the code once.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Runtime;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The setup runs after the component is added but before any frame, so settings such as
    /// PlayOnAwake are in place when the first step looks at them.
    /// </summary>
    private static (EngineRuntime Runtime, ParticleSystem System) Emitter(Action<ParticleSystem> setup)
    {
        var runtime = NewRuntime();
        var ps = runtime.CreateObject("fx").AddComponent<ParticleSystem>();
        setup(ps);
        return (runtime, ps);
    }

    [Fact]
    public void Bursts_are_counted_and_particles_expire_after_their_lifetime()
    {
        var (runtime, ps) = Emitter(p =>
        {
            p.RateOverTime = 0f;
            p.Burst = 12;
            p.StartLifetime = 0.5f;
            p.Duration = 0.2f;
            p.AddBurst(0.1f, 3);
        });
        ps.Play();
        // The clock of the effect reads 0.05, 0.15 and 0.25 s after the three frames. The first
        // shows the 12 of the play burst, the second passes 0.1 s and adds 3, and the third passes
        // the 0.2 s duration, which ends emission while all 15 still fly.
        runtime.RunFrame(0.05f);
        Assert.Equal(12, ps.LiveCount);
        Assert.True(ps.IsEmitting);
        runtime.RunFrame(0.1f);
        Assert.Equal(15, ps.LiveCount);
        runtime.RunFrame(0.1f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);

        // The play burst dies at 0.5 s of age, the timed burst 0.1 s later.
        Frames(runtime, 18);
        Assert.Equal(3, ps.LiveCount);
        Frames(runtime, 8);
        Assert.Equal(0, ps.LiveCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Rate_emission_fades_colour_and_spreads_inside_the_cone_around_up()
    {
        var (runtime, ps) = Emitter(p =>
        {
            p.RateOverTime = 100f;
            p.Loop = true;
            p.StartSpeed = 3f;
            p.StartLifetime = 2f;
            p.SpreadAngle = 20f;
            p.StartColor = Color.Red;
            p.EndColor = Color.Red.WithAlpha(0f);
        });
        // Turned on its side: up points along +x.
        ps.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        ps.Play();
        Frames(runtime, 60);
        // A rate of 100 is expected to give about 100 particles here, none old enough to expire at
        // 2 s; the range leaves one either way.
        Assert.InRange(ps.LiveCount, 99, 101);
        // The dot product of two unit vectors is the cosine of the angle between them, so a value
        // at or above this one lies within 20.5 degrees, half a degree more than the cone.
        var cos = MathF.Cos(20.5f * MathUtil.Deg2Rad);
        foreach (var p in ps.LiveParticles)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), ps.Transform.Up) >= cos);
            // Alpha falls evenly from 1 to 0 over a particle's life: at age 0.5 of 2 s it is 0.75.
            Assert.Equal(1f - (p.Age / p.Lifetime), p.Color.A, 3);
        }

        // Stop ends only the emission, and the live particles keep the effect playing until Clear
        // removes them.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_runs_and_again_after_reactivation()
    {
        var (runtime, ps) = Emitter(p =>
        {
            p.PlayOnAwake = true;
            p.Burst = 5;
            p.RateOverTime = 0f;
        });
        // Switched off before its first frame, so play on awake has to wait for the object to
        // become active.
        ps.GameObject.SetActive(false);
        Frames(runtime, 3);
        Assert.False(ps.IsPlaying);

        ps.GameObject.SetActive(true);
        runtime.RunFrame(Frame);
        Assert.Equal(5, ps.LiveCount);

        ps.GameObject.SetActive(false);
        runtime.RunFrame(Frame);
        // The old particles are gone once the object is off, so the 5 counted after switching on
        // come from a new burst.
        Assert.Equal(0, ps.LiveCount);
        ps.GameObject.SetActive(true);
        runtime.RunFrame(Frame);
        Assert.Equal(5, ps.LiveCount);
    }

    [Fact]
    public void Buffers_stop_growing_at_the_cap_and_steady_state_allocates_nothing()
    {
        var (runtime, ps) = Emitter(p =>
        {
            // At 600 a second and a life of 1 s the effect would hold about 600 particles, so the
            // cap of 300 is what limits it. The first 120 frames fill the buffer, and only the
            // next 120 are measured.
            p.RateOverTime = 600f;
            p.Loop = true;
            p.StartLifetime = 1f;
            p.Gravity = 9.81f;
            p.MaxParticles = 300;
        });
        ps.Play();
        Frames(runtime, 120);
        Assert.Equal(300, ps.LiveCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(runtime, 120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, ps.LiveCount);
    }

    [Theory]
    [InlineData(0f, 40, 0f, 1, 5)] // a hit effect: one burst on play
    [InlineData(0f, 14, 0f, 4, 5)] // a hit effect struck again while its last bursts still fly
    [InlineData(0f, 14, 0f, 90, 1)] // a hit effect struck at every frame by a crowd of attackers
    [InlineData(0f, 0, 0.25f, 1, 5)] // timed bursts in a short cycle that a particle outlives
    [InlineData(120f, 0, 0f, 1, 5)] // a stream
    public void An_effect_made_with_its_scene_first_plays_without_growing_its_buffer(float rate, int burst, float timedBurstAt, int plays, int framesBetween)
    {
        void Setup(ParticleSystem p)
        {
            p.RateOverTime = rate;
            p.Burst = burst;
            p.Duration = 0.5f;
            p.StartLifetime = 1.2f;
            p.Loop = true;
            if (timedBurstAt > 0f)
            {
                // With a 0.5 s cycle the bursts fall at 0.25, 0.75 and 1.25 s. Each particle lives
                // 1.2 s, so three bursts overlap and the buffer needs room for 36, not 12.
                p.AddBurst(timedBurstAt, 12);
            }
        }

        var (runtime, warm) = Emitter(Setup);
        var ps = runtime.CreateObject("second").AddComponent<ParticleSystem>();
        Setup(ps);
        // The first one runs the code once, so that only the second one's buffer is measured.
        warm.Play();
        Frames(runtime, 150);

        // Counting starts before this effect's first Play, so any growth of its buffer would show.
        // It has only stood unplayed through the frames above.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var play = 0; play < plays; play++)
        {
            ps.Play();
            Frames(runtime, framesBetween);
        }

        Frames(runtime, 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.LiveCount > 16, $"only {ps.LiveCount} particles: the case does not outgrow a default buffer");
    }

    [Fact]
    public void An_effect_switched_on_counts_as_emitting_before_its_first_step_unless_stopped()
    {
        var (runtime, ps) = Emitter(p =>
        {
            p.PlayOnAwake = true;
            p.Duration = 1f;
        });
        runtime.RunFrame(0.1f);
        ps.GameObject.SetActive(false);
        runtime.RunFrame(0.1f);
        Assert.False(ps.IsEmitting);

        // Game code between frames switches it on and checks it before the particle step has run.
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsEmitting);
        runtime.RunFrame(0.1f);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.LiveCount > 0);

        ps.GameObject.SetActive(false);
        runtime.RunFrame(0.1f);
        ps.GameObject.SetActive(true);
        // Comes after the switch-on but before a step, so it must cancel the play on awake that is
        // waiting; the next frame then emits nothing.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        runtime.RunFrame(0.1f);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, ps.LiveCount);
    }

    public static TheoryData<string> Switches => ["self", "parent", "grandparent", "disabled", "re-parented"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_played_out_effect_left_resting_plays_on_awake_again_however_it_was_switched_off(string how)
    {
        var runtime = NewRuntime();
        var grandparent = runtime.CreateObject("unit");
        var parent = runtime.CreateObject("model", grandparent.Transform);
        var off = runtime.CreateObject("stored");
        off.SetActive(false);
        // Emission and particle life are both 0.1 s, so 30 frames are enough to play the effect
        // out and leave it at rest.
        var ps = runtime.CreateObject("fx", parent.Transform).AddComponent(new ParticleSystem { PlayOnAwake = true, Burst = 5, RateOverTime = 0f, StartLifetime = 0.1f, Duration = 0.1f });
        Frames(runtime, 30);
        Assert.False(ps.IsPlaying);

        // Gives the five ways of switching one shape, true for on and false for off. The last arm
        // serves "re-parented": off moves the effect under the inactive stored object, on brings
        // it back under its parent.
        Action<bool> turn = how switch
        {
            "self" => on => ps.GameObject.SetActive(on),
            "parent" => on => parent.SetActive(on),
            "grandparent" => on => grandparent.SetActive(on),
            "disabled" => on => ps.Enabled = on,
            _ => on => ps.Transform.SetParent(on ? parent.Transform : off.Transform),
        };
        turn(false);
        Frames(runtime, 3);
        Assert.False(ps.IsPlaying);
        turn(true);
        runtime.RunFrame(Frame);
        Assert.Equal(5, ps.LiveCount);
        Frames(runtime, 30);
        Assert.Equal(0, ps.LiveCount);

        // Played by the game after resting a long while, and again while still switched off.
        ps.Play();
        runtime.RunFrame(Frame);
        Assert.Equal(5, ps.LiveCount);
        Frames(runtime, 30);
        turn(false);
        runtime.RunFrame(Frame);
        // Play on an effect that is switched off must bring out no particles, however many frames
        // follow.
        ps.Play();
        Frames(runtime, 3);
        Assert.Equal(0, ps.LiveCount);
    }

    [Fact]
    public void Effects_draw_their_directions_in_the_order_they_were_made_whatever_order_they_are_played_in()
    {
        // Makes the same two effects in a new runtime and changes only the order of play. The
        // older one's velocities come first in the result both times, so equal lists mean each
        // effect got the same directions. With a spread of 180 degrees, draws handed out in play
        // order would show as swapped values.
        Vector3[] Directions(bool newerFirst)
        {
            var runtime = NewRuntime();
            var older = runtime.CreateObject("older").AddComponent(new ParticleSystem { Burst = 3, RateOverTime = 0f, SpreadAngle = 180f });
            var newer = runtime.CreateObject("newer").AddComponent(new ParticleSystem { Burst = 3, RateOverTime = 0f, SpreadAngle = 180f });
            Frames(runtime, 2);
            (newerFirst ? newer : older).Play();
            (newerFirst ? older : newer).Play();
            runtime.RunFrame(Frame);
            return [.. older.LiveParticles.ToArray().Concat(newer.LiveParticles.ToArray()).Select(p => p.Velocity)];
        }

        Assert.Equal(Directions(newerFirst: false), Directions(newerFirst: true));
    }
}
