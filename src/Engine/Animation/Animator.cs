using System.Numerics;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, transitions, fixed-time cross-fades that blend
/// poses and start the target from its beginning, clip events, and procedural poses written into the object's parts.
/// A one-shot state that has played to its end writes its last pose once and then leaves the transforms alone.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxPassesPerStep = 64;

    // The parameters' values by their slot in the controller: the first 64 as bits of the animator itself (read and
    // set for every unit every frame, so there is no further object to fetch), any more in an array.
    private ulong _bits;
    private bool[]? _more;
    private int _valueCount;
    private readonly Dictionary<string, int> _channelIndex = new(StringComparer.Ordinal);
    // The posed parts by channel, in an array of the animator's own: a crowd's poses are written from memory that is
    // cold by the next frame, and a list would be one more object to fetch for each of them.
    private Transform?[] _targets = [];
    private int _targetCount;
    private readonly List<Vector3> _snapPositions = [];
    private readonly List<Quaternion> _snapRotations = [];
    private readonly List<Vector3> _snapScales = [];
    private HashSet<string>? _warned;
    private AnimatorController? _controller;
    private Pose? _sourcePose;
    private Pose? _targetPose;
    private StateRun _current;
    private StateRun _source;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _inTransition;
    private bool _finished;
    private int _version;

    // The controller whose every state bound this animator's parts, from none, and how many parts that made: while
    // no other part was bound since, two animators with the same binding hold every part in the same channel, so a
    // clip sampled at one time by one of them is what the other would sample (see AnimationModule.SharedSample).
    private AnimatorController? _binding;
    private int _bindingChannels;

    // The transitions tried last from the current state found none to take, none of them waits for an exit time and
    // no value changed since: trying them again would find the same. Cleared by any change of a value or state.
    private AnimatorTransition[]? _settledOn;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bits = 0;
            _more = null;
            _valueCount = 0;
            _settledOn = null;
            _current = default;
            _inTransition = false;
            _finished = false;
            _version++;
            if (value is null)
            {
                return;
            }

            Reserve(value.ParameterCount - 1);
        }
    }

    /// <summary>
    /// A process-wide id for a parameter name, the same for every controller and animator: callers that set a
    /// parameter every frame keep it and pass it instead of the name, which spares looking the name up each time.
    /// </summary>
    public static int ParameterId(string name) => ParameterIds.Of(name);

    /// <summary>Multiplier of the animator's time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing, or during a cross-fade the state being faded to; null before the first step.</summary>
    public string? CurrentStateName => EnsureState() ? _current.State!.Name : null;

    public bool IsInTransition => _inTransition;

    /// <summary>Seconds the current state has played (growing past the length over loops).</summary>
    public float CurrentStateTime => _current.Time;

    /// <summary>Passes of the current state played: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => _current.State is null ? 0f : _current.Time / _current.State.Clip.Length;

    /// <summary>The current state is a one-shot clip that has played to its end; the animator no longer writes poses.</summary>
    public bool IsFinished => _finished;

    public bool HasParameter(string name) => _controller?.SlotOf(name) >= 0;

    public void SetBool(string name, bool value) => SetValue(Known(name, AnimatorParameterType.Bool), value);

    public void SetBool(int id, bool value) => SetValue(Known(id, AnimatorParameterType.Bool), value);

    public bool GetBool(string name) => Value(Known(name, AnimatorParameterType.Bool));

    public bool GetBool(int id) => Value(Known(id, AnimatorParameterType.Bool));

    public void SetTrigger(string name) => SetValue(Known(name, AnimatorParameterType.Trigger), true);

    public void SetTrigger(int id) => SetValue(Known(id, AnimatorParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetValue(Known(name, AnimatorParameterType.Trigger), false);

    public void ResetTrigger(int id) => SetValue(Known(id, AnimatorParameterType.Trigger), false);

    /// <summary>Whether the trigger is set and not yet consumed by a transition.</summary>
    public bool GetTrigger(string name) => Value(Known(name, AnimatorParameterType.Trigger));

    /// <inheritdoc cref="GetTrigger(string)"/>
    public bool GetTrigger(int id) => Value(Known(id, AnimatorParameterType.Trigger));

    /// <summary>Switches to the state at once, from its beginning.</summary>
    public void Play(string state)
    {
        var s = Find(state);
        if (s is not null)
        {
            Enter(s);
        }
    }

    /// <summary>Fades to the state over <paramref name="seconds"/>, starting it from its beginning.</summary>
    public void CrossFadeInFixedTime(string state, float seconds)
    {
        var s = Find(state);
        if (s is not null)
        {
            StartFade(s, seconds);
        }
    }

    internal void Step(float deltaTime)
    {
        if (!EnsureState())
        {
            return;
        }

        var dt = deltaTime * Speed;
        if (!_inTransition)
        {
            EvaluateTransitions();
        }

        var version = _version;
        Advance(ref _current, dt);
        if (version == _version && _inTransition)
        {
            Advance(ref _source, dt);
            if (version == _version)
            {
                _fadeElapsed += dt;
                if (_fadeElapsed >= _fadeDuration)
                {
                    _inTransition = false;
                }
            }
        }

        if (IsActiveAndEnabled)
        {
            WritePose();
        }
    }

    /// <summary>Asks for the animator's own objects ahead of its step (see <see cref="AnimationModule.Step"/>).</summary>
    internal void FetchOwn()
    {
        CacheHints.Fetch(GameObject);
        CacheHints.Fetch(_targets, 2);
    }

    /// <summary>Asks for the parts the animator poses ahead of its step, once its own objects have come.</summary>
    internal void FetchParts()
    {
        var targets = _targets;
        var count = Math.Min(_targetCount, targets.Length);
        for (var i = 0; i < count; i++)
        {
            CacheHints.Fetch(targets[i], 3);
        }
    }

    internal int BindChannel(string part)
    {
        if (_channelIndex.TryGetValue(part, out var i))
        {
            return i;
        }

        var target = part.Length == 0 ? Transform : Transform.Find(part);
        if (target is null)
        {
            Warn($"Animator on \"{GameObject.Name}\" has no part \"{part}\" to pose.");
        }

        i = _targetCount;
        _channelIndex.Add(part, i);
        if (i == _targets.Length)
        {
            Array.Resize(ref _targets, Math.Max(8, i * 2));
        }

        _targets[_targetCount++] = target;
        _snapPositions.Add(target?.LocalPosition ?? Vector3.Zero);
        _snapRotations.Add(target?.LocalRotation ?? Quaternion.Identity);
        _snapScales.Add(target?.LocalScale ?? Vector3.One);
        return i;
    }

    private static float SampleTime(in StateRun run)
    {
        var clip = run.State!.Clip;
        if (!clip.Loop)
        {
            return Math.Clamp(run.Time, 0f, clip.Length);
        }

        var t = run.Time % clip.Length;
        return t < 0f ? t + clip.Length : t;
    }

    private bool EnsureState()
    {
        if (_current.State is not null)
        {
            return true;
        }

        if (_controller?.DefaultState is null)
        {
            return false;
        }

        var fresh = _targetCount == 0;
        BindAllStates(_controller);
        _binding = fresh ? _controller : null;
        _bindingChannels = _targetCount;
        Enter(_controller.DefaultState);
        return true;
    }

    // Every clip of the controller binds its parts, both poses take their full size and every state its list of
    // transitions when the animator starts, so the first attack or death in the middle of a fight finds them ready.
    private void BindAllStates(AnimatorController controller)
    {
        _targetPose ??= new Pose(this);
        _sourcePose ??= new Pose(this);
        foreach (var pose in (ReadOnlySpan<Pose>)[_targetPose, _sourcePose])
        {
            foreach (var state in controller.States)
            {
                state.Clip.Sample?.Invoke(pose, 0f);
                pose.Clear();
                controller.Outgoing(state);
            }
        }
    }

    private AnimatorState? Find(string state)
    {
        var s = _controller?.FindState(state);
        if (s is null)
        {
            Warn($"Animator on \"{GameObject.Name}\" has no state \"{state}\" (controller \"{_controller?.Name}\").");
        }

        return s;
    }

    private void Enter(AnimatorState state)
    {
        _current = new StateRun(state, 0f, true);
        _inTransition = false;
        _finished = false;
        _settledOn = null;
        _version++;
    }

    private void StartFade(AnimatorState state, float seconds)
    {
        if (seconds <= 0f || _current.State is null)
        {
            Enter(state);
            return;
        }

        // Whatever is on the parts now is the fall-back for channels one side does not pose.
        for (var i = 0; i < _targetCount; i++)
        {
            var t = _targets[i];
            if (t is not null)
            {
                _snapPositions[i] = t.LocalPosition;
                _snapRotations[i] = t.LocalRotation;
                _snapScales[i] = t.LocalScale;
            }
        }

        _source = _current;
        _current = new StateRun(state, 0f, true);
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
        _inTransition = true;
        _finished = false;
        _settledOn = null;
        _version++;
    }

    private void EvaluateTransitions()
    {
        // Transitions from any state come first, as in the usual state machines.
        var transitions = _controller!.Outgoing(_current.State!);
        if (ReferenceEquals(transitions, _settledOn))
        {
            return;
        }

        var waitsForExit = false;
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            waitsForExit |= t.HasExitTime;
            if (t.From is null && !t.CanTransitionToSelf && t.To == _current.State!.Name)
            {
                continue;
            }

            var conditions = t.Resolve(_controller);
            if ((t.HasExitTime && !ExitReached(t.ExitTime)) || (!t.HasExitTime && conditions.Slots.Length == 0) || !ConditionsHold(t, conditions))
            {
                continue;
            }

            for (var k = 0; k < conditions.Slots.Length; k++)
            {
                if (t.Conditions[k].WhenSet && conditions.Triggers[k])
                {
                    WriteValue(conditions.Slots[k], false);
                }
            }

            StartFade(_controller.GetState(t.To), t.Duration);
            return;
        }

        _settledOn = waitsForExit ? null : transitions;
    }

    private bool ExitReached(float exitTime)
    {
        var normalised = NormalizedTime;
        if (_current.State!.Clip.Loop && exitTime < 1f)
        {
            return normalised - MathF.Floor(normalised) >= exitTime || normalised >= 1f + exitTime;
        }

        return normalised >= exitTime;
    }

    private bool ConditionsHold(AnimatorTransition t, ResolvedConditions conditions)
    {
        for (var k = 0; k < conditions.Slots.Length; k++)
        {
            var slot = conditions.Slots[k];
            if (slot < 0 || Value(slot) != t.Conditions[k].WhenSet)
            {
                return false;
            }
        }

        return true;
    }

    // Moves a state's time on and raises the events passed, once per pass and in order, even over a long step.
    private void Advance(ref StateRun run, float dt)
    {
        var clip = run.State!.Clip;
        var from = run.Time;
        var to = from + (dt * run.State.Speed);
        var inclusive = run.JustEntered;
        run.Time = to;
        run.JustEntered = false;
        var events = clip.Events;
        if (events.Count == 0 || to < from)
        {
            return;
        }

        var version = _version;
        var length = clip.Length;
        if (!clip.Loop)
        {
            FireRange(events, from, MathF.Min(to, length), inclusive, version);
            return;
        }

        var pass = MathF.Floor(from / length);
        for (var n = 0; n < MaxPassesPerStep; n++, pass++)
        {
            var start = pass * length;
            if (start > to)
            {
                break;
            }

            var lo = n == 0 ? from - start : 0f;
            var hi = MathF.Min(to - start, length);
            if (!FireRange(events, lo, hi, n > 0 || inclusive, version) || to - start <= length)
            {
                break;
            }
        }
    }

    private bool FireRange(IReadOnlyList<AnimationEvent> events, float lo, float hi, bool inclusive, int version)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > hi)
            {
                break;
            }

            if (e.Time < lo || (e.Time == lo && !inclusive))
            {
                continue;
            }

            try
            {
                e.Callback(GameObject);
            }
            catch (Exception ex) when (!Runtime.RethrowBehaviourExceptions)
            {
                Runtime.Log.Error($"Animation event at {e.Time}s on \"{GameObject.Name}\" failed: {ex}");
            }

            // A handler that switched state or turned the animator off ends this pass.
            if (version != _version || !IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private void WritePose()
    {
        if (!_inTransition)
        {
            if (_finished)
            {
                return;
            }

            var pose = Sample(ref _targetPose, _current);
            for (var i = 0; i < _targetCount; i++)
            {
                var mask = pose.Mask(i);
                if (mask != 0)
                {
                    Write(i, mask, pose.Position(i), pose.Rotation(i), pose.Scale(i));
                }
            }

            if (!_current.State!.Clip.Loop && _current.Time >= _current.State.Clip.Length)
            {
                _finished = true;
            }

            return;
        }

        var from = Sample(ref _sourcePose, _source);
        var to = Sample(ref _targetPose, _current);
        var w = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        for (var i = 0; i < _targetCount; i++)
        {
            var a = from.Mask(i);
            var b = to.Mask(i);
            var mask = (byte)(a | b);
            if (mask == 0)
            {
                continue;
            }

            var p = Vector3.Lerp(
                (a & Pose.HasPosition) != 0 ? from.Position(i) : _snapPositions[i],
                (b & Pose.HasPosition) != 0 ? to.Position(i) : _snapPositions[i],
                w);
            var r = Quaternion.Slerp(
                (a & Pose.HasRotation) != 0 ? from.Rotation(i) : _snapRotations[i],
                (b & Pose.HasRotation) != 0 ? to.Rotation(i) : _snapRotations[i],
                w);
            var s = Vector3.Lerp(
                (a & Pose.HasScale) != 0 ? from.Scale(i) : _snapScales[i],
                (b & Pose.HasScale) != 0 ? to.Scale(i) : _snapScales[i],
                w);
            Write(i, mask, p, r, s);
        }
    }

    private Pose Sample(ref Pose? pose, in StateRun run)
    {
        pose ??= new Pose(this);
        var clip = run.State!.Clip;
        var time = SampleTime(run);
        var module = Runtime.Animation;
        var shares = _binding is not null && _targetCount == _bindingChannels && clip.Sample is not null && module.Shares(clip);
        if (shares && module.SharedSample(clip, _binding!, _bindingChannels, time) is { } shared)
        {
            return shared;
        }

        pose.Clear();
        clip.Sample?.Invoke(pose, time);
        if (shares)
        {
            module.Share(clip, _binding!, _bindingChannels, time, pose);
        }

        return pose;
    }

    private void Write(int channel, byte mask, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var t = _targets[channel];
        if (t is null)
        {
            return;
        }

        if ((mask & Pose.HasPosition) != 0)
        {
            t.LocalPosition = position;
        }

        if ((mask & Pose.HasRotation) != 0)
        {
            t.LocalRotation = rotation;
        }

        if ((mask & Pose.HasScale) != 0)
        {
            t.LocalScale = scale;
        }
    }

    /// <summary>The slot of the parameter if the controller has it with this type; otherwise warns and gives -1.</summary>
    private int Known(string name, AnimatorParameterType type)
    {
        var slot = _controller?.SlotOf(name) ?? -1;
        if (slot >= 0 && _controller!.ParameterAt(slot).Type == type)
        {
            return slot;
        }

        Warn($"Animator on \"{GameObject.Name}\" has no {type.ToString().ToUpperInvariant()} parameter \"{name}\" (controller \"{_controller?.Name}\").");
        return -1;
    }

    /// <inheritdoc cref="Known(string, AnimatorParameterType)"/>
    private int Known(int id, AnimatorParameterType type)
    {
        var slot = _controller?.SlotOf(id) ?? -1;
        return slot >= 0 && _controller!.ParameterAt(slot).Type == type ? slot : Known(ParameterIds.NameOf(id), type);
    }

    private bool Value(int slot)
    {
        if (slot < 0)
        {
            return false;
        }

        Reserve(slot);
        return ReadValue(slot);
    }

    private void SetValue(int slot, bool value)
    {
        if (slot < 0)
        {
            return;
        }

        Reserve(slot);
        if (ReadValue(slot) != value)
        {
            WriteValue(slot, value);
            _settledOn = null;
        }
    }

    private bool ReadValue(int slot) => slot < 64 ? ((_bits >> slot) & 1UL) != 0 : _more![slot - 64];

    private void WriteValue(int slot, bool value)
    {
        if (slot < 64)
        {
            _bits = value ? _bits | (1UL << slot) : _bits & ~(1UL << slot);
        }
        else
        {
            _more![slot - 64] = value;
        }
    }

    // Every parameter up to the slot holds a value; one the controller gained after it was given to this animator
    // starts at its default.
    private void Reserve(int slot)
    {
        if (slot < _valueCount)
        {
            return;
        }

        var count = _controller!.ParameterCount;
        if (count > 64 && (_more is null || _more.Length < count - 64))
        {
            Array.Resize(ref _more, count - 64);
        }

        for (var i = _valueCount; i < count; i++)
        {
            WriteValue(i, _controller.ParameterAt(i).Default);
        }

        _valueCount = count;
    }

    // Content mistakes are reported once per animator and name, and otherwise ignored, so one bad asset does not stop a frame.
    private void Warn(string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(message))
        {
            Runtime.Log.Warn(message);
        }
    }

    private struct StateRun(AnimatorState state, float time, bool justEntered)
    {
        public AnimatorState? State = state;
        public float Time = time;
        public bool JustEntered = justEntered;
    }
}
