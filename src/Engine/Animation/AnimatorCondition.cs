namespace Engine.Animation;

/// <summary>A test of one parameter: set (a true bool or a pending trigger) or, with <paramref name="WhenSet"/> false, not set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool WhenSet = true);
