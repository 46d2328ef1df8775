using Ecs;

namespace Client;

/// <summary>Empties the ranged ultimate button's cooldown picture; the animation ends when the picture is empty.</summary>
public sealed class CooldownUltimateRangeSystem : CooldownUltimateSystem<UltimateCooldownRange>
{
    [EcsInc(typeof(UltimateCooldownRange))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Markers => _filter;

    protected override string UnitType => UnitStorage.RangeText;

    protected override int PictureIndex => 0;

    protected override void Animate(CanvasController canvas, float cooldown) => canvas.CooldownAnimationRange(cooldown);
}
