using System.Numerics;
using Ecs;

namespace Client;

/// <summary>Keeps the straight-line distance of every unit and arrow to its living target.</summary>
public sealed class DistanceToTargetSystem : IEcsRunSystem
{
    [EcsInc(typeof(ClosestTargetComponent), typeof(ViewComponent))]
    private readonly EcsFilter _entitysFilter = null!;
    private readonly EcsPool<ClosestTargetComponent> _targetablePool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;

    public void Run()
    {
        var targets = _targetablePool.GetView();
        var views = _viewPool.GetView();
        foreach (var entity in _entitysFilter)
        {
            ref var target = ref targets.Get(entity);
            if (target.Target is not { Exists: true } targetObject || views.Get(entity).GameObject is not { } own)
            {
                continue;
            }

            target.Distance = MathF.Sqrt(Vector3.DistanceSquared(targetObject.Transform.Position, own.Transform.Position));
        }
    }
}
