using System.Numerics;
using Ecs;

namespace Client;

/// <summary>Keeps the centre of the box around every engaged unit, the point the camera holds on during a fight.</summary>
public sealed class CenterFightPointSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    [EcsInc(typeof(InFightComponent), typeof(ViewComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _unitsInFightFilter = null!;
    [EcsInc(typeof(CenterFightPointComponent))]
    private readonly EcsFilter _centerFightPointFilter = null!;
    private readonly EcsPool<CenterFightPointComponent> _centerPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private Vector3 _highestPosition;
    private Vector3 _lowestPosition;
    private Vector3 _actualPosition;

    public void Run()
    {
        if (_centerFightPointFilter.GetEntitiesCount() == 0)
        {
            _centerPool.Add(_world.NewEntity()).Point = Vector3.Zero;
        }

        if (_unitsInFightFilter.GetEntitiesCount() == 0)
        {
            return;
        }

        _highestPosition = new Vector3(float.NegativeInfinity);
        _lowestPosition = new Vector3(float.PositiveInfinity);
        var views = _viewPool.GetView();
        foreach (var unit in _unitsInFightFilter)
        {
            if (views.Get(unit).Transform is not { } transform)
            {
                continue;
            }

            var position = transform.Position;
            _highestPosition = Vector3.Max(_highestPosition, position);
            _lowestPosition = Vector3.Min(_lowestPosition, position);
        }

        // The middle of the box, not the average: a crowd on one side does not pull the camera.
        _actualPosition = _lowestPosition + ((_highestPosition - _lowestPosition) * 0.5f);
        foreach (var entity in _centerFightPointFilter)
        {
            _centerPool.Get(entity).Point = _actualPosition;
        }
    }
}
