using Engine.Animation;
using Engine.Objects;

namespace Client;

/// <summary>
/// Puts the game's behaviours and the animation controller on unit models, so models stay pure geometry and the
/// game-side wiring lives in one place. The animator's controller is given by the unit's animation set.
/// </summary>
internal static class UnitBehaviours
{
    public static void AttachHero(GameObject root, HeroKind kind, int level)
    {
        root.AddComponent<Animator>().Controller = UnitAnimations.Hero(kind, level);
        root.AddComponent<AttackMB>().FirePoint = root.Transform.Find(RigParts.FirePoint);
        root.AddComponent<HealthBarMB>();
        root.AddComponent<UnitMB>();
    }

    public static void AttachEnemy(GameObject root, EnemyKind kind)
    {
        root.AddComponent<Animator>().Controller = UnitAnimations.Enemy(kind);
        root.AddComponent<AttackMB>().SetRayParticle(root.Transform.Find("Ray")?.GameObject);
        root.AddComponent<HealthBarMB>();
    }
}
