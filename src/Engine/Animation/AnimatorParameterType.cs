namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,

    /// <summary>A flag that stays set until a transition consumes it (or it is reset).</summary>
    Trigger,
}
