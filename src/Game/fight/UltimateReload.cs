using Ecs;

namespace Client;

/// <summary>Starts an ultimate's reload once it fired.</summary>
internal static class UltimateReload
{
    /// <summary>
    /// The reload lasts the cooldown taken from the board as the level started. A kind that had no hero then has no
    /// cooldown; a hero of it bought in the fight brings its own, or the reload could never end. With no hero of the
    /// kind at all there is nothing to wait for.
    /// </summary>
    public static void Start(GameState state, EcsPool<CooldownComponent> cooldowns, EcsPool<ReloadingComponent> reloading, int entity, string kind)
    {
        ref var cooldown = ref cooldowns.Get(entity);
        if (cooldown.MaxValue <= 0f && state.GetHighLevelByType(kind) is var id && UnitStorage.IsHeroID(id))
        {
            cooldown.MaxValue = state.UltimateStorage.GetCooldownByID(id);
        }

        cooldown.CurrentValue = cooldown.MaxValue;
        if (cooldown.MaxValue > 0f)
        {
            reloading.Add(entity);
        }
    }
}
