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

    public AnimatorTransition When(string parameter, bool set = true)
    {
        _conditions.Add(new AnimatorCondition(parameter, set));
        return this;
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
