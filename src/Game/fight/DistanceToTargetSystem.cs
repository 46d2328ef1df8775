using System.Numerics;
using Ecs;

namespace Client;

/// <summary>
/// Keeps the straight-line distance of every living unit and arrow to its living target. The dead keep the last one:
/// nothing reads it any more, and a crowd's dead would otherwise be measured every frame until the fight ends.
/// </summary>
public sealed class DistanceToTargetSystem : IEcsRunSystem
{
    [EcsInc(typeof(ClosestTargetComponent), typeof(ViewComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _entitysFilter = null!;
    private readonly EcsPool<ClosestTargetComponent> _targetablePool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly GameState _state = null!;

    public void Run()
    {
        var targets = _targetablePool.GetView();
        var views = _viewPool.GetView();
        var places = _state.Places;
        foreach (var entity in _entitysFilter)
        {
            ref var target = ref targets.Get(entity);
            ref var view = ref views.Get(entity);
            if (target.Target is not { Exists: true } targetObject || view.GameObject is not { } own)
            {
                continue;
            }

            var there = places.Of(target.Entity, targetObject.Transform);
            var here = places.Of(entity, view.Transform ?? own.Transform);
            target.Distance = MathF.Sqrt(Vector3.DistanceSquared(there, here));
        }
    }
}
