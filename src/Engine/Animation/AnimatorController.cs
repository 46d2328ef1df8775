namespace Engine.Animation;

/// <summary>
/// A state machine definition: parameters (bools and triggers), states with clips, transitions with conditions.
/// Shared read-only by the animators that use it; the first state added is the entry state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, (AnimatorParameterType Type, bool Default)> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = [];

    public AnimatorController(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public AnimatorState? DefaultState { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal Dictionary<string, AnimatorState>.ValueCollection States => _states.Values;

    public IReadOnlyDictionary<string, (AnimatorParameterType Type, bool Default)> Parameters => _parameters;

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        _parameters[name] = (AnimatorParameterType.Bool, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        _parameters[name] = (AnimatorParameterType.Trigger, false);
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
