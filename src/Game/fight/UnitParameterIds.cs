using Engine.Animation;

namespace Client;

/// <summary>
/// The ids of the unit animators' parameters that the fight sets on every unit every frame, taken once for the
/// process so that no system looks a name up per unit.
/// </summary>
public static class UnitParameterIds
{
    public static readonly int Run = Animator.ParameterId(UnitAnimations.Run);
    public static readonly int Idle = Animator.ParameterId(UnitAnimations.Idle);
    public static readonly int Attack = Animator.ParameterId(UnitAnimations.Attack);
    public static readonly int UnitIdle = Animator.ParameterId(UnitAnimations.UnitIdle);
    public static readonly int UnitDeath = Animator.ParameterId(UnitAnimations.UnitDeath);
}
