using Ecs;

namespace Client;

/// <summary>
/// Creates the two ultimate entities, locked until the first wave wakes, with the cooldowns of the strongest hero of
/// each kind on the board as the level starts.
/// </summary>
public sealed class InitUltimateSystem : IEcsInitSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    private readonly EcsPool<RangeUltimateComponent> _rangePool = null!;
    private readonly EcsPool<MeleeUltimateComponent> _meleePool = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<OutOfRangeComponent> _outOfRangePool = null!;

    public void Init()
    {
        var melee = _world.NewEntity();
        _state.EntityMeleeUltimate = melee;
        var range = _world.NewEntity();
        _state.EntityRangeUltimate = range;
        _rangePool.Add(range);
        _meleePool.Add(melee);
        _outOfRangePool.Add(range);
        _outOfRangePool.Add(melee);
        _cooldownPool.Add(melee).MaxValue = CooldownOf(UnitStorage.MeleeText);
        _cooldownPool.Add(range).MaxValue = CooldownOf(UnitStorage.RangeText);
    }

    /// <summary>A board without a hero of the kind ("empty" or "") has no table entry; its ultimate then has no cooldown.</summary>
    private float CooldownOf(string kind)
    {
        var id = _state.GetHighLevelByType(kind);
        return UnitStorage.IsHeroID(id) ? _state.UltimateStorage.GetCooldownByID(id) : 0f;
    }
}
