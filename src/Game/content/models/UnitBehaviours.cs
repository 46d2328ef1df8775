using Engine.Animation;
using Engine.Objects;

namespace Client;

/// <summary>
/// Puts the game's behaviours and the animation controller on unit models, so models stay pure geometry and the
/// game-side wiring lives in one place. The animator's controller is given by the unit's animation set.
/// </summary>
internal static class UnitBehaviours
{
    public static void AttachHero(GameObject root)
    {
        root.AddComponent<Animator>();
        root.AddComponent<AttackMB>();
        root.AddComponent<HealthBarMB>();
        root.AddComponent<UnitMB>();
    }

    public static void AttachEnemy(GameObject root)
    {
        root.AddComponent<Animator>();
        root.AddComponent<AttackMB>();
        root.AddComponent<HealthBarMB>();
    }
}
