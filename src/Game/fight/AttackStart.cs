using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>The start of a strike or a shot, shared by the melee and the arrow attackers.</summary>
internal static class AttackStart
{
    public static void Begin(ref ViewComponent view, ref CooldownComponent cooldown, GameObject target, string state,
        EcsPool<ReloadingComponent> reloadingPool, int entity)
    {
        view.Transform?.LookAt(target.Transform);
        cooldown.CurrentValue = cooldown.MaxValue;
        // Adding the marker again (a cooldown that landed on exactly 0) changes nothing.
        reloadingPool.Add(entity);
        if (view.Animator is { } animator)
        {
            animator.SetBool("Idle", false);
            animator.CrossFadeInFixedTime(state, MeleeAttackSystem.AttackFadeSeconds);
            animator.SetBool("Run", false);
        }
    }
}
