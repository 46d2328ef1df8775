using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Timing;

namespace Engine.Particles;

/// <summary>
/// Emits and moves particles after physics each frame. Effects draw from their own random stream so that how many
/// particles fly never shifts the game's random numbers.
/// </summary>
public sealed class ParticleModule
{
    private const int FetchAhead = 8;
    private const int FetchFrom = 320;

    private readonly EngineRuntime _runtime;
    private readonly GameRandom _random;
    private readonly List<ParticleSystem> _awake = [];
    private long _order;

    internal ParticleModule(EngineRuntime runtime)
    {
        _runtime = runtime;
        _random = new GameRandom(unchecked((runtime.Random.Seed * 7919) + 17));
    }

    /// <summary>Systems the step visits now, by <see cref="ParticleSystem.Order"/>.</summary>
    internal int AwakeCount => _awake.Count;

    internal long NextOrder() => ++_order;

    /// <summary>Puts a resting system back among those the step visits, in its place of attachment.</summary>
    internal void Wake(ParticleSystem ps)
    {
        ps.Awake = true;
        var at = _awake.Count;
        if (at > 0 && _awake[at - 1].Order > ps.Order)
        {
            var lo = 0;
            var hi = at - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_awake[mid].Order < ps.Order)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            at = lo;
        }

        _awake.Insert(at, ps);
    }

    internal void Step()
    {
        // Systems are visited in their order of attachment, since emission draws from the one stream of effects. A
        // crowd's effects mostly rest (on objects switched off, or played out): such a system is left out of the
        // list until something could change that, so a frame does not read thousands of them.
        var dt = _runtime.Time.DeltaTime;
        var write = 0;
        // A big crowd's effects are cold by their next step too: asked for a few ahead, they arrive while the ones
        // before are stepped. A few hundred stay in the caches, and asking would only cost them time.
        var awake = _awake.Count;
        var fetching = awake >= FetchFrom;
        for (var i = 0; i < _awake.Count; i++)
        {
            if (fetching)
            {
                FetchAheadOf(i, awake);
            }

            var ps = _awake[i];
            if (!ps.Detached)
            {
                Step(ps, dt);
                if (!Rests(ps))
                {
                    _awake[write++] = ps;
                    continue;
                }

                ps.GameObject.WatchActivity();
            }

            ps.Awake = false;
        }

        _awake.RemoveRange(write, _awake.Count - write);
    }

    private void FetchAheadOf(int i, int awake)
    {
        if (i + FetchAhead < awake)
        {
            CacheHints.Fetch(_awake[i + FetchAhead], 2);
        }

        if (i + (FetchAhead / 2) < awake)
        {
            _awake[i + (FetchAhead / 2)].FetchOwn();
        }
    }

    /// <summary>
    /// Whether the next steps would do nothing to the system until it is played, stopped, cleared or switched or its
    /// object's activity changes: not running (the step has cleared it), or running with nothing in the air and
    /// nothing to emit.
    /// </summary>
    private static bool Rests(ParticleSystem ps) =>
        !ps.IsActiveAndEnabled || (ps.WasRunning && !ps.IsEmitting && ps.LiveCount == 0 && ps.PendingBurst == 0);

    private void Step(ParticleSystem ps, float dt)
    {
        if (!ps.Sized)
        {
            // Effects are made with their scene, so their buffers grow then, not in the middle of a fight.
            ps.Sized = true;
            var peak = ps.ExpectedPeak(dt);
            if (peak > ps.Buffer.Length)
            {
                ps.Buffer = new Particle[peak];
            }
        }

        var running = ps.IsActiveAndEnabled;
        if (!running)
        {
            // A hidden effect shows nothing; it starts fresh when it runs again.
            if (ps.WasRunning)
            {
                ps.Clear();
            }

            ps.WasRunning = false;
            return;
        }

        if (!ps.WasRunning)
        {
            ps.WasRunning = true;
            if (ps.PlayOnAwake)
            {
                ps.Play();
            }
        }

        Simulate(ps, dt);
    }

    private static void Age(ParticleSystem ps, float dt)
    {
        var buffer = ps.Buffer;
        var count = ps.LiveCount;
        var gravity = new Vector3(0f, -ps.Gravity * dt, 0f);
        var start = ps.StartColor;
        var end = ps.EndColor;
        var i = 0;
        while (i < count)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to billboards: the last one fills the hole.
                buffer[i] = buffer[--count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(start, end, p.Age / p.Lifetime);
            i++;
        }

        ps.LiveCount = count;
    }

    private void Simulate(ParticleSystem ps, float dt)
    {
        Age(ps, dt);
        if (!ps.IsEmitting)
        {
            return;
        }

        if (ps.PendingBurst > 0)
        {
            Emit(ps, ps.PendingBurst);
            ps.PendingBurst = 0;
        }

        var duration = MathF.Max(ps.Duration, 1e-3f);
        var from = ps.PlayTime;
        var to = from + dt;
        if (!ps.Loop && to >= duration)
        {
            to = duration;
        }

        // Timed bursts, once per cycle, even when a long step spans several cycles.
        if (ps.Bursts.Count > 0 && to > from)
        {
            var cycle = MathF.Floor(from / duration);
            for (var n = 0; n < 16 && cycle * duration <= to; n++, cycle++)
            {
                var start = cycle * duration;
                for (var k = 0; k < ps.Bursts.Count; k++)
                {
                    var b = ps.Bursts[k];
                    var at = start + b.Time;
                    if ((at > from || (from == 0f && at == 0f)) && at <= to)
                    {
                        Emit(ps, b.Count);
                    }
                }
            }
        }

        ps.EmitAccumulator += MathF.Max(ps.RateOverTime, 0f) * (to - from);
        var whole = (int)ps.EmitAccumulator;
        if (whole > 0)
        {
            ps.EmitAccumulator -= whole;
            Emit(ps, whole);
        }

        ps.PlayTime = to;
        if (!ps.Loop && to >= duration)
        {
            ps.IsEmitting = false;
        }
    }

    private void Emit(ParticleSystem ps, int count)
    {
        if (count <= 0 || !(ps.StartLifetime > 0f))
        {
            return;
        }

        var cap = Math.Max(ps.MaxParticles, 0);
        var live = ps.LiveCount;
        var wanted = Math.Min(live + count, cap);
        if (wanted > ps.Buffer.Length)
        {
            var buffer = ps.Buffer;
            var size = Math.Min(Math.Max(wanted, buffer.Length * 2), cap);
            Array.Resize(ref buffer, size);
            ps.Buffer = buffer;
        }

        var t = ps.Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var cosMax = MathF.Cos(Math.Clamp(ps.SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var particles = ps.Buffer;
        for (var i = live; i < wanted; i++)
        {
            // Uniform over the spherical cap around up.
            var cos = 1f - (_random.Value * (1f - cosMax));
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
            var phi = _random.Value * MathF.Tau;
            var direction = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rotation);
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = direction * ps.StartSpeed,
                Size = ps.StartSize,
                Color = ps.StartColor,
                Age = 0f,
                Lifetime = ps.StartLifetime,
            };
        }

        ps.LiveCount = wanted;
    }
}
