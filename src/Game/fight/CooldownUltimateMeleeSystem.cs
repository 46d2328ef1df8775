using Ecs;

namespace Client;

/// <summary>Empties the melee ultimate button's cooldown picture; the animation ends when the picture is empty.</summary>
public sealed class CooldownUltimateMeleeSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(UltimateCooldownMelee))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<UltimateCooldownMelee> _markerPool = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            if (!_interface.Has(_state.EntityInterface) || _interface.Get(_state.EntityInterface).CanvasController is not { } canvas)
            {
                _markerPool.Del(entity);
                continue;
            }

            var id = _state.GetHighLevelByType(UnitStorage.MeleeText);
            if (UnitStorage.IsHeroID(id))
            {
                canvas.CooldownAnimationMelee(_state.UltimateStorage.GetCooldownByID(id));
            }

            if (canvas.ImageCooldown[1].FillAmount == 0f)
            {
                _markerPool.Del(entity);
            }
        }
    }
}
