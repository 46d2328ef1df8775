using Ecs;

namespace Client;

/// <summary>Gives a cell entity its hero's fight statistics from the catalogue, the same way wherever a hero is placed.</summary>
internal static class UnitStats
{
    /// <summary>
    /// Sets the hero's identity and statistics on <paramref name="entity"/> and arms its health bar. A hero new to
    /// the entity also gets its target record and its melee or ranged tag; a merged hero keeps the ones it has.
    /// </summary>
    public static void Apply(EcsWorld world, GameState state, int entity, string id, bool newHero)
    {
        var storage = state.UnitStorage;
        ref var unit = ref world.GetPool<FrendlyUnitComponent>().Get(entity);
        unit.UnitID = id;
        unit.Type = storage.GetUnitTypeByID(id);
        unit.Lvl = storage.GetLevelByID(id);

        if (newHero)
        {
            world.GetPool<ClosestTargetComponent>().Add(entity);
            if (unit.Type == UnitStorage.MeleeText)
            {
                world.GetPool<MeleeUnitComponent>().Add(entity);
            }
            else
            {
                world.GetPool<RangeUnitTag>().Add(entity);
            }
        }

        // Add hands back the record an existing hero already has.
        world.GetPool<SpeedComponent>().Add(entity).Speed = storage.GetSpeedByID(id);
        world.GetPool<DistanceForFightComponent>().Add(entity).Distance = storage.GetDistanceByID(id);
        ref var cooldown = ref world.GetPool<CooldownComponent>().Add(entity);
        cooldown.MaxValue = storage.GetCoolDownByID(id);
        cooldown.CurrentValue = 0f;
        ref var damage = ref world.GetPool<DoDamageComponent>().Add(entity);
        damage.Value = damage.StandartValue = storage.GetDamageByID(id);
        float health = storage.GetHealthByID(id);
        ref var hp = ref world.GetPool<HealthPointComponent>().Add(entity);
        hp.MaxHealthPoint = hp.CurrentHealthPoint = health;

        if (world.GetPool<ViewComponent>().Get(entity).HealthBarMB is { } bar)
        {
            bar.SetMaxHealth(health);
            bar.SetHealth(health);
            bar.Init(world, state);
        }
    }
}
