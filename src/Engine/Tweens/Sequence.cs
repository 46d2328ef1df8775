namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline. Append puts a part after everything so far, Join starts it with the last
/// appended part, Insert at a given time. The sequence drives its parts with its own clock (game or real time).
/// </summary>
public sealed class Sequence : Tween
{
    private const float StartTolerance = 1e-5f;

    private readonly List<Item> _items = [];
    private float _lastStart;
    private float _position;

    internal Sequence(TweenRunner runner)
        : base(runner, 0f, null) => SetEase(Ease.Linear);

    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Add(at, tween);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> at the same time as the previously appended or inserted part.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Add(Math.Max(0f, time), tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        _lastStart = Duration;
        _items.Add(new Item(Duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        _items.Add(new Item(Math.Max(0f, time), null, callback));
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Evaluate(float progress) => Seek(progress * Duration);

    private protected override void OnRoundEnded(int previous, int next)
    {
        // Finish the round that ended, then rewind the parts for the next one.
        Seek(Duration);
        _position = 0f;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Fired = false;
            item.Tween?.Rewind();
            _items[i] = item;
        }
    }

    private void Seek(float time)
    {
        if (time < _position)
        {
            return; // parts only run forward (easing may swing back; the parts stay where they got to)
        }

        _position = time;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is { } tween)
            {
                if (time >= item.Start - StartTolerance)
                {
                    tween.GoTo(time - item.Start);
                }
            }
            else if (!item.Fired && time >= item.Start - StartTolerance)
            {
                item.Fired = true;
                _items[i] = item;
                Invoke(item.Callback);
            }

            if (!IsActive)
            {
                return; // a callback killed the sequence
            }
        }
    }

    private void Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween.HasStarted || tween.Parent is not null || tween == this)
        {
            throw new InvalidOperationException("A tween can join a sequence only before it starts and only once.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("A tween that loops forever cannot be part of a sequence.");
        }

        tween.Parent = this;
        _items.Add(new Item(at, tween, null));
        _lastStart = at;
        Duration = Math.Max(Duration, at + tween.FullDuration);
    }

    private void ThrowIfStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }

    private struct Item(float start, Tween? tween, Action? callback)
    {
        public readonly float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}
