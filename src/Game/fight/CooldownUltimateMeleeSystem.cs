using Ecs;

namespace Client;

/// <summary>Empties the melee ultimate button's cooldown picture; the animation ends when the picture is empty.</summary>
public sealed class CooldownUltimateMeleeSystem : CooldownUltimateSystem<UltimateCooldownMelee>
{
    [EcsInc(typeof(UltimateCooldownMelee))]
    private readonly EcsFilter _filter = null!;

    protected override EcsFilter Markers => _filter;

    protected override string UnitType => UnitStorage.MeleeText;

    protected override int PictureIndex => 1;

    protected override void Animate(CanvasController canvas, float cooldown) => canvas.CooldownAnimationMelee(cooldown);
}
