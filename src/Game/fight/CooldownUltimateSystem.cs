using Ecs;

namespace Client;

/// <summary>
/// Empties one ultimate button's cooldown picture while a <typeparamref name="TMarker"/> stands; the animation ends
/// when the picture is empty.
/// </summary>
public abstract class CooldownUltimateSystem<TMarker> : IEcsRunSystem
    where TMarker : struct
{
    private readonly GameState _state = null!;
    private readonly EcsPool<TMarker> _markerPool = null!;
    private readonly EcsPool<InterfaceComponent> _interface = null!;

    /// <summary>The entities holding a <typeparamref name="TMarker"/>; an attribute cannot name a type parameter.</summary>
    protected abstract EcsFilter Markers { get; }

    /// <summary>The unit type whose highest hero owns the ultimate.</summary>
    protected abstract string UnitType { get; }

    /// <summary>The index of the button's picture in <see cref="CanvasController.ImageCooldown"/>.</summary>
    protected abstract int PictureIndex { get; }

    public void Run()
    {
        foreach (var entity in Markers)
        {
            if (!_interface.Has(_state.EntityInterface) || _interface.Get(_state.EntityInterface).CanvasController is not { } canvas)
            {
                _markerPool.Del(entity);
                continue;
            }

            var id = _state.GetHighLevelByType(UnitType);
            if (UnitStorage.IsHeroID(id))
            {
                Animate(canvas, _state.UltimateStorage.GetCooldownByID(id));
            }

            if (canvas.ImageCooldown[PictureIndex].FillAmount == 0f)
            {
                _markerPool.Del(entity);
            }
        }
    }

    protected abstract void Animate(CanvasController canvas, float cooldown);
}
