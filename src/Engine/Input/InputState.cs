using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Touches and keys of the current frame. Hosts (window, headless runner, input scripts, tests) feed raw state
/// between frames; <see cref="BeginFrame"/> turns it into phases and per-frame deltas. A press and a release fed
/// within one frame are not lost: the touch begins this frame and ends the next.
/// </summary>
public sealed class InputState
{
    /// <summary>Fingers tracked at once; more are ignored, as phones do.</summary>
    public const int MaxFingers = 10;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly FingerSlot[] _slots = new FingerSlot[MaxFingers];
    private readonly List<Touch> _touches = new(MaxFingers);
    private readonly bool[] _keyFed = new bool[KeyCount];
    private readonly bool[] _keyPressLatched = new bool[KeyCount];
    private readonly bool[] _keyReleaseLatched = new bool[KeyCount];
    private readonly bool[] _keyNow = new bool[KeyCount];
    private readonly bool[] _keyPrevious = new bool[KeyCount];
    private long _sequence;

    internal InputState()
    {
    }

    /// <summary>When false, <see cref="FeedPointer"/> is ignored (a host with real touches turns mouse simulation off).</summary>
    public bool TouchSimulation { get; set; } = true;

    /// <summary>Last pointer position fed, held or not (pixels from the bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>This frame's touches, oldest finger first.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>Gives the finger to the interface until it lifts; its touches then carry <see cref="Touch.CapturedByUi"/>.</summary>
    public void Capture(int fingerId)
    {
        var slot = FindSlot(fingerId);
        if (slot < 0 || !_slots[slot].Active)
        {
            return;
        }

        _slots[slot].Captured = true;
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                var t = _touches[i];
                t.CapturedByUi = true;
                _touches[i] = t;
            }
        }
    }

    public bool GetKey(Key key) => _keyNow[(int)key];

    public bool GetKeyDown(Key key) => _keyNow[(int)key] && !_keyPrevious[(int)key];

    public bool GetKeyUp(Key key) => !_keyNow[(int)key] && _keyPrevious[(int)key];

    /// <summary>The mouse (or pen) as finger 0; hosts call it once per frame before running the frame.</summary>
    public void FeedPointer(Vector2 position, bool down)
    {
        if (!TouchSimulation)
        {
            return;
        }

        PointerPosition = position;
        FeedTouch(0, position, down);
    }

    /// <summary>Raw state of one finger; the latest feed before a frame wins, presses and releases in between are kept.</summary>
    public void FeedTouch(int fingerId, Vector2 position, bool down)
    {
        var slot = FindSlot(fingerId);
        if (slot < 0)
        {
            if (!down)
            {
                return;
            }

            slot = FindFreeSlot();
            if (slot < 0)
            {
                return;
            }

            _slots[slot] = new FingerSlot { Id = fingerId, Used = true };
        }

        ref var s = ref _slots[slot];
        if (down && !s.FedDown)
        {
            s.PressLatched = true;
            s.PressPosition = position;
        }
        else if (!down && s.FedDown)
        {
            s.ReleaseLatched = true;
        }

        s.FedDown = down;
        s.FedPosition = position;
    }

    /// <summary>Cancels every finger (the window lost focus); each reads <see cref="TouchPhase.Canceled"/> next frame.</summary>
    public void CancelTouches()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Used)
            {
                _slots[i].CancelRequested = true;
                _slots[i].FedDown = false;
                _slots[i].PressLatched = false;
            }
        }
    }

    public void FeedKey(Key key, bool down)
    {
        var k = (int)key;
        if ((uint)k >= (uint)KeyCount || key == Key.None)
        {
            return;
        }

        if (down && !_keyFed[k])
        {
            _keyPressLatched[k] = true;
        }
        else if (!down && _keyFed[k])
        {
            _keyReleaseLatched[k] = true;
        }

        _keyFed[k] = down;
    }

    /// <summary>First step of the frame: turns what the host fed since the last frame into this frame's touches.</summary>
    internal void BeginFrame()
    {
        _touches.Clear();
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Used && StepSlot(ref s))
            {
                InsertByAge(new Touch
                {
                    FingerId = s.Id,
                    Position = s.Position,
                    DeltaPosition = s.Delta,
                    Phase = s.Phase,
                    CapturedByUi = s.Captured,
                }, s.Sequence);
            }
        }

        StepKeys();
    }

    /// <summary>Advances one finger; false when it has no touch this frame.</summary>
    private bool StepSlot(ref FingerSlot s)
    {
        if (s.Active && s.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            s.Active = false;
            s.Captured = false;
            s.CancelRequested = false;
        }

        if (!s.Active)
        {
            if (!s.PressLatched && !s.FedDown)
            {
                s = default;
                return false;
            }

            s.Active = true;
            s.Phase = TouchPhase.Began;
            s.Position = s.PressLatched ? s.PressPosition : s.FedPosition;
            s.Delta = Vector2.Zero;
            s.PressLatched = false;
            s.Sequence = ++_sequence;
            return true;
        }

        var previous = s.Position;
        if (s.CancelRequested)
        {
            s.Phase = TouchPhase.Canceled;
        }
        else if (s.ReleaseLatched || !s.FedDown)
        {
            s.Phase = TouchPhase.Ended;
            s.ReleaseLatched = false;
        }
        else
        {
            s.PressLatched = false;
            s.Phase = s.FedPosition == previous ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        s.Position = s.FedPosition;
        s.Delta = s.Position - previous;
        return true;
    }

    private void InsertByAge(Touch touch, long sequence)
    {
        var at = _touches.Count;
        while (at > 0 && SequenceOf(_touches[at - 1].FingerId) > sequence)
        {
            at--;
        }

        _touches.Insert(at, touch);
    }

    private long SequenceOf(int fingerId)
    {
        var slot = FindSlot(fingerId);
        return slot < 0 ? 0 : _slots[slot].Sequence;
    }

    private void StepKeys()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            var wasDown = _keyNow[k];
            _keyPrevious[k] = wasDown;
            if (wasDown)
            {
                if (_keyReleaseLatched[k] || !_keyFed[k])
                {
                    _keyNow[k] = false;
                    _keyReleaseLatched[k] = false;
                }
                else
                {
                    _keyPressLatched[k] = false;
                }
            }
            else if (_keyPressLatched[k] || _keyFed[k])
            {
                _keyNow[k] = true;
                _keyPressLatched[k] = false;
            }
        }
    }

    private int FindSlot(int fingerId)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Used && _slots[i].Id == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    private int FindFreeSlot()
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Used)
            {
                return i;
            }
        }

        return -1;
    }

    private struct FingerSlot
    {
        public int Id;
        public bool Used;
        public bool Active;
        public bool FedDown;
        public bool PressLatched;
        public bool ReleaseLatched;
        public bool CancelRequested;
        public bool Captured;
        public Vector2 FedPosition;
        public Vector2 PressPosition;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public long Sequence;
    }
}
