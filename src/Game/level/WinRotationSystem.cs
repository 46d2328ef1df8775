using System.Numerics;
using Ecs;
using Engine.Mathematics;

namespace Client;

/// <summary>
/// When the level ends, the side that won turns to face the camera, a little more every frame, for the rest of the
/// scene. Turning is about the vertical axis only.
/// </summary>
public sealed class WinRotationSystem : IEcsRunSystem
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    private readonly GameState _state = null!;
    [EcsInc(typeof(WinEvent))]
    private readonly EcsFilter _winFilter = null!;
    [EcsInc(typeof(LoseEvent))]
    private readonly EcsFilter _loseFilter = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(ClosestTargetComponent), typeof(ViewComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _winHeroesFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent), typeof(ViewComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _winEnemiesFilter = null!;

    // Which side poses, chosen once when the level ends.
    private bool _heroesWon;
    private bool _levelEnd;

    public float unitRotationSpeed = 1.0f;

    public void Run()
    {
        if (!_levelEnd)
        {
            if (_winFilter.GetEntitiesCount() > 0)
            {
                _levelEnd = true;
                _heroesWon = true;
            }

            // Checked second: when both sides fall in one frame, the enemies take the pose.
            if (_loseFilter.GetEntitiesCount() > 0)
            {
                _levelEnd = true;
                _heroesWon = false;
            }

            return;
        }

        if (!_cameraPool.Has(_state.EntityCamera) || CameraControllSystem.StandPoint(_cameraPool.Get(_state.EntityCamera)) is not { } c)
        {
            return;
        }

        var t = unitRotationSpeed * _state.Runtime.Time.DeltaTime;
        foreach (var entity in _heroesWon ? _winHeroesFilter : _winEnemiesFilter)
        {
            if (_viewPool.Get(entity).Transform is not { } unit)
            {
                continue;
            }

            var u = unit.Position;
            var heading = MathF.Atan2(c.X - u.X, c.Z - u.Z) * RadiansToDegrees;
            unit.Rotation = Quaternion.Slerp(unit.Rotation, MathUtil.Euler(0f, heading, 0f), t);
        }
    }
}
