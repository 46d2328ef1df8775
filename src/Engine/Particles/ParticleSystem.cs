using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Particles;

/// <summary>
/// An emitter of billboard particles in world space: continuous at a rate, or bursts, with start speed, lifetime, size
/// and colour, fading to an end colour. The buffer grows up to <see cref="MaxParticles"/> and is reused after that.
/// With <see cref="PlayOnAwake"/> it plays whenever its object starts running (first frame, or reactivated).
/// </summary>
public sealed class ParticleSystem : Component
{
    private readonly List<ParticleBurst> _bursts = [];
    private Particle[] _particles = new Particle[16];

    public float StartSpeed { get; set; } = 2f;

    public float StartLifetime { get; set; } = 1f;

    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour a particle fades to at the end of its life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once when played.</summary>
    public int Burst { get; set; }

    /// <summary>Bursts at times of each cycle of <see cref="Duration"/> seconds.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    /// <summary>Seconds the emitter emits after play; looping emitters go on until stopped.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Cone half-angle of the emission around the object's up axis, in degrees (180 = every direction).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Downward pull on particles, in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Emitting (played and not yet stopped or finished).</summary>
    public bool IsEmitting
    {
        // An effect switched on this frame plays at the next particle step; code that runs before it (effect
        // clean-up in the game's systems) must already see it as emitting.
        get => _emitting || (PlayOnAwake && !WasRunning && IsActiveAndEnabled);
        internal set => _emitting = value;
    }

    private bool _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || LiveCount > 0;

    public int LiveCount { get; internal set; }

    /// <summary>Seconds since play.</summary>
    public float PlayTime { get; internal set; }

    internal float EmitAccumulator { get; set; }

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, LiveCount);

    internal Particle[] Buffer
    {
        get => _particles;
        set => _particles = value;
    }

    internal int PendingBurst { get; set; }

    /// <summary>Plays of one effect whose bursts are expected in the air at once when the frame's length is not known.</summary>
    private const int OverlappingPlays = 4;

    /// <summary>Whether the buffer was sized for the effect's settings, at the first step that saw it.</summary>
    internal bool Sized { get; set; }

    /// <summary>
    /// The most particles the settings keep alive at once: the rate over a lifetime, the play bursts that can be in the
    /// air together and every timed burst of the cycles a particle outlives, within <see cref="MaxParticles"/>. Plays
    /// within one frame make one burst, so with frames of <paramref name="frameSeconds"/> at most one play a frame
    /// outlives its lifetime: a hit effect struck by a whole crowd then never grows in the fight.
    /// </summary>
    internal int ExpectedPeak(float frameSeconds = 0f)
    {
        var cycles = (int)MathF.Ceiling(MathF.Max(StartLifetime, 0f) / MathF.Max(Duration, 1e-3f)) + 1;
        var bursts = 0;
        foreach (var b in _bursts)
        {
            bursts += b.Count;
        }

        var plays = frameSeconds > 0f ? (long)MathF.Ceiling(MathF.Min(MathF.Max(StartLifetime, 0f) / frameSeconds, MaxParticles)) + 1 : OverlappingPlays;
        var peak = (long)MathF.Ceiling(MathF.Max(RateOverTime, 0f) * MathF.Max(StartLifetime, 0f)) + ((long)Math.Max(Burst, 0) * plays) + ((long)bursts * Math.Min(cycles, 16));
        // A frame's emission lands before the oldest of the frame expire; a quarter more covers any step length.
        return (int)Math.Min(peak + (peak / 4) + 4, Math.Max(MaxParticles, 0));
    }

    /// <summary>Whether the object was running at the last step, to play on awake again after a reactivation.</summary>
    internal bool WasRunning { get; set; }

    /// <summary>Asks for what the particle step reads of the system ahead of its step (see there).</summary>
    internal void FetchOwn()
    {
        CacheHints.Fetch(GameObject, 2);
        CacheHints.Fetch(_particles, 2);
    }

    public ParticleSystem AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(MathF.Max(0f, time), Math.Max(0, count)));
        return this;
    }

    /// <summary>Starts emitting from the beginning of the cycle, with the play burst.</summary>
    public void Play()
    {
        Wake();
        ClaimAwake();
        IsEmitting = true;
        PlayTime = 0f;
        EmitAccumulator = 0f;
        PendingBurst = Burst;
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop()
    {
        Wake();
        ClaimAwake();
        IsEmitting = false;
    }

    /// <summary>Stops emitting and removes every live particle.</summary>
    public void Clear()
    {
        Wake();
        ClaimAwake();
        IsEmitting = false;
        LiveCount = 0;
        PendingBurst = 0;
    }

    // An explicit call on a running effect decides its state, so the pending play-on-awake is dropped.
    private void ClaimAwake()
    {
        if (IsAttachedAndRunning)
        {
            WasRunning = true;
        }
    }

    private bool IsAttachedAndRunning => Attached && IsActiveAndEnabled;

    internal bool Attached { get; private set; }

    /// <summary>Gone with its object: the particle step drops it.</summary>
    internal bool Detached { get; private set; }

    /// <summary>Place in the order of attachment, the order in which the particle step visits systems.</summary>
    internal long Order { get; private set; }

    /// <summary>In the particle step's list of systems it visits (see there).</summary>
    internal bool Awake { get; set; }

    protected internal override void OnAttached()
    {
        Attached = true;
        Order = Runtime.Particles.NextOrder();
        Wake();
    }

    protected internal override void OnDetached() => Detached = true;

    internal override void RunningMayHaveChanged() => Wake();

    private void Wake()
    {
        if (Attached && !Awake)
        {
            Runtime.Particles.Wake(this);
        }
    }
}
