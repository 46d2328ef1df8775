namespace Engine.Tweens;

/// <summary>
/// Base of every tween and sequence: a delay, a duration, an ease, loops, game or real time, and callbacks.
/// Start values are read from the target when the delay is over, so a tween made now animates from wherever the
/// target is when it starts. The last frame writes the end value exactly.
/// </summary>
public abstract class Tween
{
    // Sums of float frame times land a hair short of round durations (48 × 1/60 < 0.8); this keeps ends on the expected frame.
    private const float EndTolerance = 1e-5f;

    private readonly TweenRunner _runner;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _elapsed;
    private int _loop;

    protected Tween(TweenRunner runner, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more.");
        }

        _runner = runner;
        Duration = duration;
        Target = target;
    }

    /// <summary>What the tween animates (a transform), or null for free-standing value tweens and sequences.</summary>
    public object? Target { get; }

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Rounds to play; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on unscaled real time (goes on while the time scale is 0).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>True from the end of the delay on.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Delay plus all rounds; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal Sequence? Parent { get; set; }

    internal TweenRunner Runner => _runner;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        ThrowIfStarted();
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Loops <paramref name="loops"/> rounds (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ThrowIfStarted();
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or at least 1.");
        }

        Loops = loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>Real time when true; game time (scaled) otherwise. Ignored inside a sequence, which drives its parts.</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    public Tween OnStart(Action callback)
    {
        _onStart += callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }

        IsActive = false;
    }

    /// <summary>Jumps to the end now and completes (endless loops end at the end of a round).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Advances by <paramref name="delta"/> seconds; false once the tween is no longer active.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive)
        {
            return false;
        }

        _elapsed += delta;
        GoTo(_elapsed);
        return IsActive;
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds after it was created (delay included); forward only.</summary>
    internal void GoTo(float time)
    {
        if (!IsActive)
        {
            return;
        }

        if (IsTargetGone)
        {
            IsActive = false;
            return;
        }

        _elapsed = time;
        var p = time - Delay;
        if (p < 0f)
        {
            return;
        }

        EnsureStarted();
        if (!IsActive)
        {
            return;
        }

        var loops = Loops < 0 && Duration <= 0f ? 1 : Loops;
        if (loops > 0 && p >= (Duration * loops) - EndTolerance)
        {
            Finish();
            return;
        }

        var loop = Duration <= 0f ? 0 : (int)(p / Duration);
        if (loop != _loop)
        {
            OnRoundEnded(_loop, loop);
            _loop = loop;
        }

        var u = (p - (loop * Duration)) / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            u = 1f - u;
        }

        Evaluate(Easing.Evaluate(Ease, u));
        Invoke(_onUpdate);
    }

    /// <summary>Back to the beginning for another round of a looping sequence; start values are kept.</summary>
    internal void Rewind()
    {
        if (!IsActive && !IsComplete)
        {
            return; // killed parts stay dead
        }

        _elapsed = 0f;
        _loop = 0;
        IsComplete = false;
        IsActive = true;
    }

    /// <summary>Reads the start values from the target.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at an eased progress (0 = start, 1 = end; eases may overshoot).</summary>
    protected abstract void Evaluate(float progress);

    /// <summary>A round ended and round <paramref name="next"/> begins (sequences restart their parts here).</summary>
    private protected virtual void OnRoundEnded(int previous, int next)
    {
    }

    /// <summary>True when the animated object was destroyed: the tween then dies quietly.</summary>
    protected virtual bool IsTargetGone => false;

    private protected void Invoke(Action? callback)
    {
        if (callback is not null)
        {
            _runner.Invoke(callback, this);
        }
    }

    private void EnsureStarted()
    {
        if (HasStarted)
        {
            return;
        }

        HasStarted = true;
        Begin();
        Invoke(_onStart);
    }

    private void Finish()
    {
        if (IsComplete || IsTargetGone)
        {
            return;
        }

        EnsureStarted();
        var loops = Loops < 0 ? 1 : Loops;
        if (loops - 1 != _loop)
        {
            OnRoundEnded(_loop, loops - 1);
            _loop = loops - 1;
        }

        var endsBack = LoopType == LoopType.Yoyo && (loops & 1) == 0;
        Evaluate(endsBack ? 0f : 1f);
        IsComplete = true;
        IsActive = false;
        Invoke(_onUpdate);
        Invoke(_onComplete);
    }

    private void ThrowIfStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("Delay and loops must be set before the tween starts.");
        }
    }
}
