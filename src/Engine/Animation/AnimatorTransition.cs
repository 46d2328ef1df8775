namespace Engine.Animation;

/// <summary>
/// A move between states, taken when every condition holds and, with an exit time, once the source has played that far
/// (normalised: 1 = one pass). The cross-fade lasts <see cref="Duration"/> seconds and starts the target from its beginning.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>Source state name; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; }

    public float Duration { get; private set; }

    /// <summary>For any-state transitions: whether it may restart the state it targets.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>
    /// Per condition, the slot of its parameter in the animator's values (-1: the controller has none, so the
    /// condition never holds) and whether it is a trigger, which the transition consumes. Made by the controller
    /// with the list of transitions it tries from a state, and made again when a condition or parameter is added.
    /// </summary>
    internal ResolvedConditions? Resolved { get; private set; }

    public AnimatorTransition When(string parameter, bool set = true)
    {
        _conditions.Add(new AnimatorCondition(parameter, set));
        Resolved = null;
        return this;
    }

    /// <summary>The conditions' slots in the controller, made once and replaced whole (animators in other threads may read the old one).</summary>
    internal ResolvedConditions Resolve(AnimatorController controller)
    {
        if (Resolved is { } kept && ReferenceEquals(kept.Controller, controller) && kept.Version == controller.ParameterVersion && kept.Slots.Length == _conditions.Count)
        {
            return kept;
        }

        var slots = new int[_conditions.Count];
        var triggers = new bool[_conditions.Count];
        for (var k = 0; k < slots.Length; k++)
        {
            var slot = controller.SlotOf(_conditions[k].Parameter);
            slots[k] = slot;
            triggers[k] = slot >= 0 && controller.ParameterAt(slot).Type == AnimatorParameterType.Trigger;
        }

        var resolved = new ResolvedConditions(controller, controller.ParameterVersion, slots, triggers);
        Resolved = resolved;
        return resolved;
    }

    public AnimatorTransition WithExitTime(float normalisedTime)
    {
        HasExitTime = true;
        ExitTime = normalisedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}

/// <summary>A transition's conditions as slots of one controller's parameters, with the controller's parameter version they were made at.</summary>
internal sealed record ResolvedConditions(AnimatorController Controller, int Version, int[] Slots, bool[] Triggers);
