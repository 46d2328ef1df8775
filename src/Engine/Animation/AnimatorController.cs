namespace Engine.Animation;

/// <summary>
/// A state machine definition: parameters (bools and triggers), states with clips, transitions with conditions.
/// Shared read-only by the animators that use it; the first state added is the entry state.
/// </summary>
public sealed class AnimatorController
{
    private static int _lastId;

    private readonly Dictionary<string, (AnimatorParameterType Type, bool Default)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];

    // Each parameter's place in an animator's values, in the order the parameters were added, and the same places
    // by the process-wide ids of their names (-1 where this controller has no such parameter).
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private readonly List<(AnimatorParameterType Type, bool Default, string Name)> _slotParameters = [];
    private int[] _slotsById = [];

    public AnimatorController(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    /// <summary>A process-wide number of the controller, a cheap key for the samples animators share within a step.</summary>
    internal int Id { get; } = Interlocked.Increment(ref _lastId);

    public AnimatorState? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal Dictionary<string, AnimatorState>.ValueCollection States => _states.Values;

    public IReadOnlyDictionary<string, (AnimatorParameterType Type, bool Default)> Parameters => _parameters;

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, false);

    /// <summary>How many parameters the controller has; the slots of an animator's values run from 0 to this.</summary>
    internal int ParameterCount => _slotParameters.Count;

    /// <summary>Grows with every parameter added or redefined, so that resolved conditions know to look again.</summary>
    internal int ParameterVersion { get; private set; }

    /// <summary>The slot of the parameter named so, or -1.</summary>
    internal int SlotOf(string name) => _slots.GetValueOrDefault(name, -1);

    /// <summary>The slot of the parameter whose name has the id <paramref name="id"/> (see <see cref="Animator.ParameterId"/>), or -1.</summary>
    internal int SlotOf(int id) => (uint)id < (uint)_slotsById.Length ? _slotsById[id] : -1;

    internal (AnimatorParameterType Type, bool Default, string Name) ParameterAt(int slot) => _slotParameters[slot];

    private AnimatorController AddParameter(string name, AnimatorParameterType type, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        _parameters[name] = (type, defaultValue);
        ParameterVersion++;
        if (_slots.TryGetValue(name, out var slot))
        {
            _slotParameters[slot] = (type, defaultValue, name);
            ForgetOutgoing();
            return this;
        }

        slot = _slotParameters.Count;
        _slots.Add(name, slot);
        _slotParameters.Add((type, defaultValue, name));
        var id = Animator.ParameterId(name);
        if (id >= _slotsById.Length)
        {
            var grown = new int[Math.Max(id + 1, _slotsById.Length * 2)];
            Array.Fill(grown, -1);
            _slotsById.CopyTo(grown, 0);
            _slotsById = grown;
        }

        _slotsById[id] = slot;
        // Conditions name parameters: their slots are looked up again.
        ForgetOutgoing();
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ForgetOutgoing();
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_states.ContainsKey(name))
        {
            throw new InvalidOperationException($"Controller \"{Name}\" already has a state \"{name}\".");
        }

        var state = new AnimatorState(name, clip, speed);
        _states.Add(name, state);
        DefaultState ??= state;
        return state;
    }

    public void SetDefaultState(string name) => DefaultState = GetState(name);

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public AnimatorState GetState(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new InvalidOperationException($"Controller \"{Name}\" has no state \"{name}\".");

    /// <summary>A transition from <paramref name="from"/> (null: any state) to <paramref name="to"/>; configure it with its fluent methods.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        if (from is not null)
        {
            GetState(from);
        }

        GetState(to);
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        ForgetOutgoing();
        return t;
    }

    /// <summary>
    /// The transitions an animator in <paramref name="state"/> tries, in the order it tries them: those from any state,
    /// then those from this one, each in the order they were added. Worked out once per state.
    /// </summary>
    internal AnimatorTransition[] Outgoing(AnimatorState state)
    {
        if (state.Outgoing is { } kept)
        {
            return kept;
        }

        var list = new List<AnimatorTransition>();
        foreach (var t in _transitions)
        {
            if (t.From is null)
            {
                list.Add(t);
            }
        }

        foreach (var t in _transitions)
        {
            if (t.From == state.Name)
            {
                list.Add(t);
            }
        }

        foreach (var t in list)
        {
            t.Resolve(this);
        }

        state.Outgoing = [.. list];
        return state.Outgoing;
    }

    private void ForgetOutgoing()
    {
        foreach (var s in _states.Values)
        {
            s.Outgoing = null;
        }
    }
}
